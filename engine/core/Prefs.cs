using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Fizz;

/// <summary>
/// The key-value preferences store: integer, float and text values by key, kept in a file in the data
/// folder. Each key holds one kind of value; reading it as another kind gives the default.
/// </summary>
/// <remarks>
/// Changes are written at the end of the frame in which they were made (and on <see cref="Save"/> and at
/// quit), to a temporary file that then replaces the old one, so a crash never leaves half a file. A file
/// that cannot be read loads as an empty store: the damaged file is renamed aside and a warning is logged.
/// </remarks>
public static class Prefs
{
    private static readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);
    private static string? _path;
    private static bool _dirty;

    /// <summary>The file the store is kept in; none for an in-memory store.</summary>
    public static string? FilePath => _path;

    public static int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) => Floats.TryGetValue(key, out var v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") => Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value)
    {
        Forget(key);
        Ints[key] = value;
        _dirty = true;
    }

    public static void SetFloat(string key, float value)
    {
        Forget(key);
        Floats[key] = value;
        _dirty = true;
    }

    public static void SetString(string key, string value)
    {
        Forget(key);
        Strings[key] = value;
        _dirty = true;
    }

    public static bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (HasKey(key))
        {
            Forget(key);
            _dirty = true;
        }
    }

    public static void DeleteAll()
    {
        Ints.Clear();
        Floats.Clear();
        Strings.Clear();
        _dirty = true;
    }

    private static void Forget(string key)
    {
        Ints.Remove(key);
        Floats.Remove(key);
        Strings.Remove(key);
    }

    /// <summary>Writes the store to its file now (nothing for an in-memory store).</summary>
    public static void Save()
    {
        _dirty = false;
        if (_path is null)
        {
            return;
        }
        var root = new JsonObject
        {
            ["ints"] = ToJson(Ints, v => JsonValue.Create(v)),
            ["floats"] = ToJson(Floats, v => JsonValue.Create(v)),
            ["strings"] = ToJson(Strings, v => JsonValue.Create(v)),
        };
        var temp = _path + ".tmp";
        try
        {
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences could not be saved to {_path}: {ex.Message}");
        }
    }

    private static JsonObject ToJson<T>(Dictionary<string, T> d, Func<T, JsonNode?> f)
    {
        var o = new JsonObject();
        foreach (var (k, v) in d.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            o[k] = f(v);
        }
        return o;
    }

    /// <summary>Binds the store to a file and loads it (hosts). A missing file is an empty store.</summary>
    public static void Open(string path)
    {
        Ints.Clear();
        Floats.Clear();
        Strings.Clear();
        _dirty = false;
        _path = path;
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not an object");
            Read(root["ints"], n => n.GetValue<int>(), Ints);
            Read(root["floats"], n => n.GetValue<float>(), Floats);
            Read(root["strings"], n => n.GetValue<string>(), Strings);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException)
        {
            Ints.Clear();
            Floats.Clear();
            Strings.Clear();
            var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
                Log.Warning($"The preferences file {path} could not be read ({ex.Message}); it was kept as {aside} and the preferences start empty.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The preferences file {path} could not be read ({ex.Message}) nor moved aside ({moveError.Message}); the preferences start empty.");
            }
        }
    }

    private static void Read<T>(JsonNode? node, Func<JsonNode, T> get, Dictionary<string, T> into)
    {
        if (node is null)
        {
            return;
        }
        if (node is not JsonObject o)
        {
            throw new JsonException("section is not an object");
        }
        foreach (var (k, v) in o)
        {
            if (v is null)
            {
                throw new JsonException($"value of {k} is missing");
            }
            into[k] = get(v);
        }
    }

    /// <summary>Saves if anything changed since the last save (end of every frame).</summary>
    internal static void SaveIfChanged()
    {
        if (_dirty)
        {
            Save();
        }
    }

    /// <summary>Empties the store and unbinds it from its file (engine reset).</summary>
    internal static void Reset()
    {
        Ints.Clear();
        Floats.Clear();
        Strings.Clear();
        _path = null;
        _dirty = false;
    }
}
