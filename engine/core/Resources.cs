namespace Fizz;

/// <summary>
/// Templates and assets by resource path ("Props/Crate", "Buildings/Tower", …). Content
/// registers a factory per path; the first load builds the template and keeps it.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> Built = new(StringComparer.Ordinal);

    /// <summary>Registers a template factory under a path (a later registration replaces it).</summary>
    public static void Register(string path, Func<SceneObject> factory)
    {
        Factories[path] = factory;
        Built.Remove(path);
    }

    /// <summary>Registers any other asset (mesh, material, clip, picture) under a path.</summary>
    public static void RegisterAsset<T>(string path, Func<T> factory) where T : class
    {
        Factories[path] = factory;
        Built.Remove(path);
    }

    public static bool Exists(string path) => Factories.ContainsKey(path);

    public static IEnumerable<string> PathsUnder(string prefix) => Factories.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal);

    /// <summary>The template at <paramref name="path"/>, or none when nothing is registered there.</summary>
    public static SceneObject? Load(string path) => Load<SceneObject>(path);

    public static T? Load<T>(string path) where T : class
    {
        if (Built.TryGetValue(path, out var obj))
        {
            return obj as T;
        }
        if (!Factories.TryGetValue(path, out var factory))
        {
            return null;
        }
        obj = factory();
        if (obj is SceneObject so && !so.IsTemplate)
        {
            throw new InvalidOperationException($"The resource {path} is a live object, not a template.");
        }
        Built[path] = obj;
        return obj as T;
    }

    /// <summary>True when the template or asset at <paramref name="path"/> has been built and is kept.</summary>
    public static bool IsLoaded(string path) => Built.ContainsKey(path);

    /// <summary>
    /// Forgets the built template or asset at <paramref name="path"/>; the next <see cref="Load{T}"/> builds it
    /// again from its factory. Objects spawned from it keep what they hold. Returns whether one was kept.
    /// </summary>
    public static bool Unload(string path) => Built.Remove(path);

    /// <summary>
    /// Forgets every built template and asset whose path starts with <paramref name="prefix"/>, except the one at
    /// <paramref name="keep"/>. Returns how many were forgotten.
    /// </summary>
    public static int UnloadUnder(string prefix, string? keep = null)
    {
        var count = 0;
        foreach (var path in Built.Keys)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal) && !string.Equals(path, keep, StringComparison.Ordinal))
            {
                Built.Remove(path);
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Forgets the built templates and assets that nothing asks for now; the next <see cref="Load{T}"/> of a path
    /// builds it again from its factory. Objects spawned from a template, and holders of a loaded asset, keep theirs.
    /// </summary>
    /// <remarks>Called when the game can afford a rebuild later, for example while a full-screen ad covers it. Returns how many were released.</remarks>
    public static int UnloadUnusedAssets()
    {
        var count = Built.Count;
        Built.Clear();
        return count;
    }

    internal static void Reset()
    {
        Factories.Clear();
        Built.Clear();
    }
}
