using System.Globalization;
using System.Numerics;
using System.Text;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using Fizz.Ui;
using Zestro.Platform.Haptics;
using ZestroKit.Analytics;

namespace ZestroKit.Utility;

/// <summary>
/// The kit's shared helpers: chances and random enumeration values, spawning from templates, the colour and
/// vector text forms, the height text, haptics, a few preference readers and the opponents' names.
/// </summary>
/// <remarks>
/// Every random draw comes from the engine's shared source except <see cref="Shuffle{T}"/>, which has its own
/// generator, seeded from the calendar clock the first time it is needed.
/// </remarks>
public static class GameUtility
{
    public const string VibrateMutedKey = "is_vibrate_muted";
    public const string LevelNumberKey = "Analytics_Level_Number";

    /// <summary>1 when the next level start repeats the last level (a rewarded replay sets it).</summary>
    public const string IsReplayKey = "isReplay";
    public const string LastWeeklyAchievementKey = "last_weekly_achievement";
    public const string LastWeeklyAchievementTimeKey = "last_weekly_achievement_time";

    private static readonly string[] RandomNames =
    [
        "Bubbles", "FizzKid", "Mika", "Jonah", "SodaStorm", "Priya", "Lars", "CaptainCola", "Nadia", "Tomo",
        "Geyserella", "Felix", "MintyMo", "Ravi", "Zoe", "Big Pop", "Sven", "Luna", "Kofi", "DrDrop",
        "Ines", "Mateo", "SugarRush", "Yuki", "Oskar", "Tall Tina", "Ana", "Bram", "Fountainhead", "Leila",
        "Noodle", "Quinn", "Rocket Rita", "Dario", "Hana", "PopCorn", "Wes",
    ];

    private static Random? _rng;

    /// <summary>
    /// The generator of <see cref="Shuffle{T}"/>, made on first use and seeded from the calendar clock, or from
    /// the host's seed when the host seeded the random source (so a seeded run shuffles the same way every time).
    /// </summary>
    public static Random Rng => _rng ??= new Random(Fizz.Rng.HostSeed is { } seed ? unchecked(seed * 31 + 7) : unchecked((int)Clock.UtcNow.Ticks));

    /// <summary>How many names <see cref="GetRandomName"/> draws from.</summary>
    public static int RandomNameCount => RandomNames.Length;

    /// <summary>True when a draw in [0, 1] falls below <paramref name="chance"/>: 0 never, 1 almost always.</summary>
    public static bool ShouldDoSomethingWithChanceOf(float chance) => Fizz.Rng.Value < chance;

    /// <summary>A value of <typeparamref name="T"/> at a random position in [<paramref name="startFrom"/>, number of values), in declaration order.</summary>
    public static T GetRandomEnumValue<T>(int startFrom = 0) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[Fizz.Rng.Range(startFrom, values.Length)];
    }

    /// <summary>The value of <typeparamref name="T"/> at position <paramref name="number"/> modulo the number of values (numbers wrap around).</summary>
    public static T ConvertNumberToEnum<T>(int number) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var count = values.Length;
        return values[((number % count) + count) % count];
    }

    /// <summary>Shuffles a list in place with the utility's own generator.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var n = list.Count;
        while (n > 1)
        {
            var k = Rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Spawns a copy of a template under <paramref name="parent"/>, keeping the template's local placement, and names it when a name is given.</summary>
    public static SceneObject CreateFromTemplate(SceneObject template, Transform? parent, string? name = null)
    {
        var obj = SceneObject.Spawn(template, parent);
        if (name is not null)
        {
            obj.Name = name;
        }
        return obj;
    }

    /// <summary>The editor's tool path of <see cref="CreateFromTemplate"/>; outside the editor it makes nothing.</summary>
    public static SceneObject? CreateFromTemplateInEditor(SceneObject template, Transform? parent, string? name = null) =>
        DeviceDetectorUtility.IsEditor() ? CreateFromTemplate(template, parent, name) : null;

    /// <summary>Spawns a copy at a world position and rotation, then puts it under <paramref name="parent"/> keeping that placement.</summary>
    public static SceneObject CreateObjectWithAPosition(SceneObject template, Vector3 position, Transform? parent, Quaternion rotation) =>
        SceneObject.Spawn(template, position, rotation, parent);

    /// <summary>
    /// Spawns a copy at a random point of a box: x and z anywhere inside it, y at <paramref name="spawnYPosition"/>
    /// unless <paramref name="isRandomYPosition"/> lets it vary too; with <paramref name="randomRotation"/> it
    /// is turned by whole degrees in [0, 360) about x, y and z.
    /// </summary>
    public static SceneObject CreateObjectInsideBox(SceneObject template, Collider spawnLocation, Transform? parent, float spawnYPosition, bool isRandomYPosition, bool randomRotation)
    {
        var position = MathUtility.RandomPointInBox(spawnLocation, isRandomYPosition, spawnYPosition, 0f, 0);
        var rotation = Quaternion.Identity;
        if (randomRotation)
        {
            var x = Fizz.Rng.Range(0, 360);
            var y = Fizz.Rng.Range(0, 360);
            var z = Fizz.Rng.Range(0, 360);
            rotation = MathX.Euler(x, y, z);
        }
        return CreateObjectWithAPosition(template, position, parent, rotation);
    }

    /// <summary>Spawns a copy standing at height 0.5 at a random point of a box, turned <paramref name="yRotation"/> degrees about the vertical.</summary>
    public static SceneObject CreateCharacterInsideBox(SceneObject template, Collider spawnLocation, Transform? parent, float yRotation)
    {
        var obj = CreateObjectInsideBox(template, spawnLocation, parent, 0.5f, false, false);
        obj.Transform.Rotation = MathX.Euler(0f, yRotation, 0f);
        return obj;
    }

    /// <summary>The full size of the world bounds of the object's own mesh renderer (zero without one).</summary>
    public static Vector3 GetObjectSize(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<MeshRenderer>()?.Bounds.Size ?? Vector3.Zero;
    }

    /// <summary>
    /// The local scale that makes the object <paramref name="scaleAll"/> wide, measured on the world bounds of
    /// the first renderer on it or its children; with <paramref name="newSize"/> height and depth scale the same
    /// way, otherwise they are kept. An object without a renderer, or of no width, keeps its scale.
    /// </summary>
    public static Vector3 DistanceToScale(SceneObject obj, bool newSize, float scaleAll)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var scale = obj.Transform.LocalScale;
        var renderer = obj.GetComponentInChildren<Renderer>();
        var width = renderer?.Bounds.Size.X ?? 0f;
        if (width <= 0f)
        {
            return scale;
        }
        var factor = scaleAll / width;
        return newSize ? scale * factor : new Vector3(scale.X * factor, scale.Y, scale.Z);
    }

    /// <summary>Sets world gravity to <paramref name="gravity"/> along the vertical.</summary>
    public static void ChangeGravity(float gravity) => PhysicsSystem.Gravity = new Vector3(0f, gravity, 0f);

    /// <summary>The height text: metres up to 9000 ("9000 m"), whole kilometres above ("9 km" for 9001).</summary>
    public static string GetHeightString(int height) =>
        height < 9001
            ? height.ToString(CultureInfo.InvariantCulture) + " m"
            : (height / 1000).ToString(CultureInfo.InvariantCulture) + " km";

    /// <summary>The colour text form of one colour: "RGBA(r, g, b, a)" with three decimals.</summary>
    public static string GetStringFromColor(Color color) =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({color.R:F3}, {color.G:F3}, {color.B:F3}, {color.A:F3})");

    /// <summary>Reads a colour written in the colour text form.</summary>
    public static Color GetColorFromString(string colorString)
    {
        ArgumentNullException.ThrowIfNull(colorString);
        var parts = StripBlanks(colorString.Replace("RGBA(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal)).Split(',');
        return new Color(
            LanguageUtility.LangIndependentParseFloat(parts[0]),
            LanguageUtility.LangIndependentParseFloat(parts[1]),
            LanguageUtility.LangIndependentParseFloat(parts[2]),
            LanguageUtility.LangIndependentParseFloat(parts[3]));
    }

    /// <summary>Reads a colour list: every colour's text form followed by "#"; the empty text is the empty list.</summary>
    public static List<Color> GetColorArrayFromString(string colorStrings)
    {
        ArgumentNullException.ThrowIfNull(colorStrings);
        if (colorStrings.Length == 0)
        {
            return [];
        }
        // A loop rather than LINQ: the first start reads colour lists, and LINQ's copy into a list of colours
        // would be compiled then.
        var parts = colorStrings[..^1].Split('#');
        var colors = new List<Color>(parts.Length);
        foreach (var part in parts)
        {
            colors.Add(GetColorFromString(part));
        }
        return colors;
    }

    /// <summary>Writes a colour list: every colour's text form followed by "#".</summary>
    public static string GetStringFromColorArray(IEnumerable<Color> colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        var text = new StringBuilder();
        foreach (var color in colors)
        {
            text.Append(GetStringFromColor(color)).Append('#');
        }
        return text.ToString();
    }

    /// <summary>Reads a vector written as "(x, y, z)".</summary>
    public static Vector3 GetVector3FromString(string vector3String)
    {
        ArgumentNullException.ThrowIfNull(vector3String);
        var parts = StripBlanks(vector3String.Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal)).Split(',');
        return new Vector3(
            LanguageUtility.LangIndependentParseFloat(parts[0]),
            LanguageUtility.LangIndependentParseFloat(parts[1]),
            LanguageUtility.LangIndependentParseFloat(parts[2]));
    }

    private static string StripBlanks(string text) => string.Concat(text.Where(c => !char.IsWhiteSpace(c)));

    /// <summary>Plays a haptic preset unless the player switched vibration off ("is_vibrate_muted" is 1).</summary>
    public static void Vibrate(HapticType hapticType)
    {
        if (Prefs.GetInt(VibrateMutedKey, 0) == 1)
        {
            return;
        }
        HapticDevice.Current.Play(hapticType);
    }

    /// <summary>The device's plain vibration, whatever the vibration switch says.</summary>
    public static void DeviceVibrate() => HapticDevice.Current.Vibrate();

    /// <summary>The analytics level counter ("Analytics_Level_Number", 1 when never set).</summary>
    public static int GetLevelNumber() => Prefs.GetInt(LevelNumberKey, 1);

    /// <summary>
    /// Seconds until the next weekly achievement opens: 15 minutes after the first time stamp while none was
    /// reached, a day once one was. The first call stores the current time as that stamp.
    /// </summary>
    public static long GetTimeToOpenNewWeeklyAchievement()
    {
        var achievement = ReadWholeNumber(LastWeeklyAchievementKey);
        var time = ReadWholeNumber(LastWeeklyAchievementTimeKey);
        var now = Clock.UnixSeconds;
        if (time == 0)
        {
            time = now;
            Prefs.SetString(LastWeeklyAchievementTimeKey, time.ToString(CultureInfo.InvariantCulture));
        }
        return time + (achievement < 1 ? 900 : 86400) - now;
    }

    private static long ReadWholeNumber(string key) =>
        long.TryParse(Prefs.GetString(key, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>A made-up player name for the simulated ranking.</summary>
    public static string GetRandomName() => RandomNames[Fizz.Rng.Range(0, RandomNames.Length)];

    /// <summary>Whether the connectivity probe last found the internet reachable.</summary>
    public static bool HaveInternet() => ConnectivityFlag.HaveInternet;

    /// <summary>Asks the platform to open an address.</summary>
    public static void OpenUrl(string url) => Application.OpenUrl(url);

    /// <summary>True when a ray of the user interface at that screen position hits at least one element.</summary>
    public static bool IsPointerOverUIObject(Vector2 position) => UiSystem.HitTest(position) is not null;

    [OnEngineReset]
    private static void ResetForEngine() => _rng = null;
}
