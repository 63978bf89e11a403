using System.Text.Encodings.Web;
using System.Text.Json;
using Fizz;
using Zestro.Platform.Settings;

namespace Zestro.Platform.Analytics;

/// <summary>
/// Stand-in for the analytics SDK: every reported event becomes one JSON line in <c>analytics.jsonl</c> in the
/// data folder, <c>{"time":…,"name":…,"parameters":{…}}</c> with the parameters in their order.
/// </summary>
/// <remarks>
/// Like the real SDK it buffers events and writes them when flushed; it also flushes by itself every
/// <see cref="AutoFlushCount"/> events and whenever the program is paused, resumed or quits, so a normal
/// quit never loses an event. A write that fails keeps the lines for the next flush and warns once.
/// The time is the engine's calendar clock in UTC.
/// </remarks>
public sealed class JsonLinesAnalyticsSdk : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();
    private readonly List<string> _buffer = [];
    private bool _warned;
    private bool _closed;

    public JsonLinesAnalyticsSdk(string dataFolder)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        Application.PauseChanged += OnPauseChanged;
        Application.Quitting += SendEventsBuffer;
    }

    public string FilePath { get; }

    /// <summary>Events buffered before a flush happens by itself.</summary>
    public int AutoFlushCount { get; init; } = 32;

    public bool IsActivated { get; private set; }

    /// <summary>Events reported and not yet written.</summary>
    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _buffer.Count;
            }
        }
    }

    public void Activate(string apiKey)
    {
        IsActivated = true;
        Log.Info($"AppMetrica: activated with API key {ServiceSettings.Mask(apiKey)}; events go to {FilePath}");
    }

    public void ReportEvent(string eventName, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        var line = Format(Clock.UtcNow, eventName, parameters);
        bool full;
        lock (_gate)
        {
            _buffer.Add(line);
            full = _buffer.Count >= AutoFlushCount;
        }
        if (full)
        {
            SendEventsBuffer();
        }
    }

    private static int LastByte(string path)
    {
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte();
    }

    public void SendEventsBuffer()
    {
        lock (_gate)
        {
            if (_buffer.Count == 0)
            {
                return;
            }
            try
            {
                using (var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
                {
                    var text = new System.Text.StringBuilder();
                    // A line cut short by a killed run stays a line of its own instead of swallowing the next event.
                    if (file.Length > 0 && LastByte(FilePath) != (byte)'\n')
                    {
                        text.Append('\n');
                    }
                    foreach (var line in _buffer)
                    {
                        text.Append(line).Append('\n');
                    }
                    var bytes = System.Text.Encoding.UTF8.GetBytes(text.ToString());
                    file.Write(bytes, 0, bytes.Length);
                }
                _buffer.Clear();
                _warned = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!_warned)
                {
                    _warned = true;
                    Log.Warning($"Analytics events could not be written to {FilePath} ({ex.Message}); they are kept for the next try.");
                }
            }
        }
    }

    /// <summary>Writes what is buffered and stops listening to the program's pause and quit.</summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        SendEventsBuffer();
        Application.PauseChanged -= OnPauseChanged;
        Application.Quitting -= SendEventsBuffer;
    }

    /// <summary>One event as its JSON line.</summary>
    public static string Format(DateTimeOffset time, string eventName, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("name", eventName);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case bool b:
                        w.WriteBoolean(key, b);
                        break;
                    case int i:
                        w.WriteNumber(key, i);
                        break;
                    case long l:
                        w.WriteNumber(key, l);
                        break;
                    case double d:
                        w.WriteNumber(key, d);
                        break;
                    case float f:
                        w.WriteNumber(key, f);
                        break;
                    case null:
                        w.WriteNull(key);
                        break;
                    default:
                        w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private void OnPauseChanged(bool paused) => SendEventsBuffer();
}
