/*
 * Hands out the level's materials from one cache keyed by name, so parts that ask for the same
 * name share one object. Each colour property is a thin call to Get, which makes the material on
 * first use and returns the held one afterwards. Other template code calls Get with its own names,
 * so names must stay distinct across the whole program. An engine reset empties the cache, and the
 * next request makes the material afresh.
 */
using Fizz;
using Fizz.Rendering;

namespace Zestro.Content.Drop;

/// <summary>The shared materials of the level: bright, flat colours of a casual game.</summary>
public static class Palette
{
    /// <summary>
    /// Holds strong references, so a material lives until the reset even when no renderer uses it.
    /// </summary>
    private static readonly Dictionary<string, Material> Cache = [];

    [OnEngineReset]
    private static void ResetCache() => Cache.Clear();

    public static Material Get(string name, Color color, bool transparent = false, float gloss = 0.35f, float emission = 0f)
    {
        // Only the name is looked up. On a hit the colour, transparency, gloss and emission passed
        // in are ignored: asking for "wall" with a red colour after Wall has been read still
        // returns the purple one.
        if (!Cache.TryGetValue(name, out var m))
        {
            m = new Material(name, color, transparent) { Glossiness = gloss, Emission = emission };
            Cache[name] = m;
        }
        return m;
    }

    /// <summary>
    /// Text that can't be parsed gives white instead of throwing, so a mistyped colour shows up
    /// only on screen.
    /// </summary>
    public static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.White;

    public static Material Wall => Get("wall", Hex("#8E6BE8"), gloss: 0.2f);
    public static Material WallTrim => Get("wall-trim", Hex("#6C4FD0"), gloss: 0.2f);
    public static Material Glass => Get("glass", new Color(0.78f, 0.93f, 1f, 0.28f), transparent: true, gloss: 0.9f);
    public static Material Coke => Get("coke", Hex("#4A2412"), gloss: 0.6f);
    public static Material CokeFoam => Get("coke-foam", Hex("#E9D2B4"), gloss: 0.1f);
    public static Material Label => Get("label", Hex("#E0182D"), gloss: 0.3f);
    public static Material Cap => Get("cap", Hex("#D91A2A"), gloss: 0.5f);
    public static Material Mentos => Get("mentos", Hex("#FBFBF5"), gloss: 0.55f);
    public static Material Box => Get("thrower-box", Hex("#FFB21E"), gloss: 0.3f);
    public static Material BoxDark => Get("thrower-box-dark", Hex("#E0861A"), gloss: 0.3f);
    public static Material Bucket => Get("bucket", Hex("#2FC4E8"), gloss: 0.35f);
    public static Material BucketDark => Get("bucket-dark", Hex("#1E94C2"), gloss: 0.35f);
    public static Material GateX => Get("gate-x", new Color(0.2f, 0.85f, 0.35f, 0.55f), transparent: true, gloss: 0.6f, emission: 0.25f);
    public static Material GateXFrame => Get("gate-x-frame", Hex("#1FA64A"), gloss: 0.4f);
    public static Material GateDivide => Get("gate-divide", new Color(0.95f, 0.25f, 0.25f, 0.55f), transparent: true, gloss: 0.6f, emission: 0.25f);
    public static Material GateDivideFrame => Get("gate-divide-frame", Hex("#C72C2C"), gloss: 0.4f);
    public static Material Secret => Get("secret", Hex("#FFC93C"), gloss: 0.4f, emission: 0.1f);
    public static Material Pipe => Get("pipe", Hex("#B9C4CF"), gloss: 0.8f);
    public static Material PipeRim => Get("pipe-rim", Hex("#7C8896"), gloss: 0.8f);
    public static Material Can => Get("can", Hex("#E8263A"), gloss: 0.8f);
    public static Material CanSilver => Get("can-silver", Hex("#D7DDE3"), gloss: 0.9f);
    public static Material Sparkle => Get("sparkle", new Color(1f, 1f, 0.85f, 0.9f), transparent: true, emission: 1f);
    public static Material Fire => Get("fire", new Color(1f, 0.55f, 0.15f, 0.9f), transparent: true, emission: 1f);
}
