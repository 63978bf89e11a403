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
/// quit), to a temporary file that then replaces the old one, so a crash never leaves half a file. A damaged
/// file is renamed aside, never deleted, with a warning; whatever of it can be read is kept.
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
        var temp = _path + ".tmp";
        try
        {
            File.WriteAllBytes(temp, ToJson());
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences could not be saved to {_path}: {ex.Message}");
        }
    }

    /// <summary>The store as an indented JSON object of its three sections, each with its keys in ordinal order.</summary>
    /// <remarks>Written straight to the writer: the document model and the serializer cost more to start than the whole save.</remarks>
    private static byte[] ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            WriteSection(writer, "ints", Ints, (w, v) => w.WriteNumberValue(v));
            WriteSection(writer, "floats", Floats, (w, v) => w.WriteNumberValue(v));
            WriteSection(writer, "strings", Strings, (w, v) => w.WriteStringValue(v));
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteSection<T>(Utf8JsonWriter writer, string name, Dictionary<string, T> values, Action<Utf8JsonWriter, T> write)
    {
        writer.WriteStartObject(name);
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            writer.WritePropertyName(key);
            write(writer, values[key]);
        }
        writer.WriteEndObject();
    }

    /// <summary>The largest preferences file read; a store of a game's keys stays far below it.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly string[] Sections = ["ints", "floats", "strings"];

    /// <summary>
    /// Binds the store to a file and loads it (hosts). A missing file is an empty store. A file that is not
    /// a store (not JSON, not an object, none of the sections, too large) is renamed aside and the store starts
    /// empty; values that cannot be read are dropped and the others kept, with the file renamed aside as well
    /// and the kept values written back at once. Each of these is logged as a warning naming the file.
    /// </summary>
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
        var bad = new List<string>();
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                throw new JsonException($"it is {length / (1024 * 1024)} MB, more than a preferences store ever holds");
            }
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("it is not a JSON object");
            if (!Sections.Any(root.ContainsKey))
            {
                throw new JsonException("it has none of the sections " + string.Join(", ", Sections));
            }
            foreach (var (key, _) in root)
            {
                if (!Sections.Contains(key))
                {
                    bad.Add($"unknown section {key}");
                }
            }
            Read(root["ints"], "ints", n => n.GetValue<int>(), Ints, bad);
            Read(root["floats"], "floats", n => n.GetValue<float>(), Floats, bad);
            Read(root["strings"], "strings", n => n.GetValue<string>(), Strings, bad);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            Ints.Clear();
            Floats.Clear();
            Strings.Clear();
            MoveAside(path, $"could not be read ({ex.Message.TrimEnd('.')})", "the preferences start empty");
            return;
        }
        if (bad.Count > 0)
        {
            var what = string.Join("; ", bad.Take(5)) + (bad.Count > 5 ? $"; {bad.Count - 5} more" : "");
            if (MoveAside(path, $"holds what cannot be read ({what})", "the values that could be read are kept"))
            {
                Save();
            }
        }
    }

    /// <summary>Renames a damaged file to a free "name.damaged-time" beside it and logs why; false when it could not be moved.</summary>
    private static bool MoveAside(string path, string problem, string outcome)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = path + ".damaged-" + stamp;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(path, aside);
            Log.Warning($"The preferences file {path} {problem}; it was kept as {aside} and {outcome}.");
            return true;
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The preferences file {path} {problem} and could not be moved aside ({moveError.Message}); {outcome}.");
            return false;
        }
    }

    private static void Read<T>(JsonNode? node, string section, Func<JsonNode, T> get, Dictionary<string, T> into, List<string> bad)
    {
        if (node is null)
        {
            return;
        }
        if (node is not JsonObject o)
        {
            bad.Add($"section {section} is not an object");
            return;
        }
        foreach (var (k, v) in o)
        {
            try
            {
                into[k] = v is null ? throw new FormatException("no value") : get(v);
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or JsonException)
            {
                bad.Add($"{section}.{k}: {(v is null ? "no value" : "not " + (typeof(T) == typeof(string) ? "a text" : "a " + typeof(T).Name.ToLowerInvariant() switch { "int32" => "whole number", "single" => "number", var other => other }))}");
            }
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
