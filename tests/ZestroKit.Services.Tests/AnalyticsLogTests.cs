/*
 * Checks the analytics sdk that stores events as JSON lines in the data folder. ReportEvent only
 * buffers; the lines reach the file through SendEventsBuffer, a full buffer, Close, or a change in
 * the application such as a pause or quit. Some tests use the sdk that the engine has made
 * current, others build their own on the same folder to set its limit or make its writes fail.
 */
using Fizz;
using Fizz.Testing;
using Zestro.Platform.Analytics;

namespace ZestroKit.Services.Tests;

public sealed class AnalyticsLogTests
{
    /// <summary>
    /// The key starting with z stands first so that any sorting would show. The other values check
    /// that numbers and booleans stay unquoted, and that a quote is written as \" and a plus sign
    /// is left as it is, which the default JSON encoder would not do.
    /// </summary>
    private static readonly KeyValuePair<string, object>[] Parameters =
    [
        new("z_last_alphabetically", "first"),
        new("count", 3),
        new("connection", true),
        new("quote", "say \"hi\" + 1"),
    ];

    [Fact]
    public void An_event_is_one_json_line_with_time_name_and_parameters_in_their_order()
    {
        var line = JsonLinesAnalyticsSdk.Format(new DateTimeOffset(2026, 3, 4, 5, 6, 7, 890, TimeSpan.Zero), "button_clicked", Parameters);

        Assert.Equal("{\"time\":\"2026-03-04T05:06:07.890Z\",\"name\":\"button_clicked\",\"parameters\":{\"z_last_alphabetically\":\"first\",\"count\":3,\"connection\":true,\"quote\":\"say \\\"hi\\\" + 1\"}}", line);
    }

    [Fact]
    public void A_line_cut_short_by_a_killed_run_does_not_swallow_the_next_events()
    {
        using var t = new TestEngine();
        var sdk = (JsonLinesAnalyticsSdk)AnalyticsSdk.Current;
        var path = Path.Combine(t.DataFolder, "analytics.jsonl");
        // The file ends in mid-line without a line break. The next write has to begin a new line,
        // or level_finish would be glued to the broken text and three lines would remain instead
        // of four.
        File.WriteAllText(path, "{\"time\":\"2026-01-01T12:00:00.000Z\",\"name\":\"level_start\"}\n{\"time\":\"2026-01-01T12:00:01.0");
        sdk.ReportEvent("level_finish", []);
        sdk.SendEventsBuffer();
        sdk.ReportEvent("level_start", []);
        sdk.SendEventsBuffer();

        var lines = File.ReadAllLines(path);
        Assert.Equal(4, lines.Length);
        Assert.Equal("{\"time\":\"2026-01-01T12:00:01.0", lines[1]);
        Assert.Equal("level_finish", System.Text.Json.JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
        Assert.Equal("level_start", System.Text.Json.JsonDocument.Parse(lines[3]).RootElement.GetProperty("name").GetString());
    }

    [Theory]
    [InlineData("flush")]
    [InlineData("pause")]
    [InlineData("resume")]
    [InlineData("quit")]
    [InlineData("reset")]
    public void Buffered_events_are_written_on_every_occasion(string occasion)
    {
        using var t = new TestEngine();
        var sdk = (JsonLinesAnalyticsSdk)AnalyticsSdk.Current;
        // For "resume" the application must already be paused, so that SetPaused(false) below is a
        // real change.
        Application.SetPaused(occasion == "resume");
        var path = Path.Combine(t.DataFolder, "analytics.jsonl");
        sdk.ReportEvent("one", Parameters);
        sdk.ReportEvent("two", []);
        Assert.False(File.Exists(path));

        switch (occasion)
        {
            case "flush":
                sdk.SendEventsBuffer();
                break;
            case "pause":
                Application.SetPaused(true);
                break;
            case "resume":
                Application.SetPaused(false);
                break;
            case "quit":
                Application.NotifyQuitting();
                break;
            default:
                Engine.Reset();
                break;
        }

        Assert.Equal(2, File.ReadAllLines(path).Length);
        Assert.Contains("\"name\":\"two\"", File.ReadAllLines(path)[1]);
    }

    [Fact]
    public void A_full_buffer_is_written_by_itself_and_later_events_are_appended()
    {
        using var t = new TestEngine();
        var sdk = new JsonLinesAnalyticsSdk(t.DataFolder) { AutoFlushCount = 3 };
        for (var i = 0; i < 7; i++)
        {
            sdk.ReportEvent("e" + i, []);
        }
        // With a limit of 3 the buffer is written after e2 and again after e5; e6 waits in memory
        // until Close.
        Assert.Equal(6, File.ReadAllLines(sdk.FilePath).Length);
        sdk.Close();
        Assert.Equal(Enumerable.Range(0, 7).Select(i => $"\"name\":\"e{i}\""), File.ReadAllLines(sdk.FilePath).Select(l => l.Split(',')[1]));
    }

    [Fact]
    public void A_failed_write_keeps_the_events_for_the_next_flush()
    {
        using var t = new TestEngine();
        t.CaptureLog();
        var sdk = new JsonLinesAnalyticsSdk(t.DataFolder);
        // A directory at the file's path makes each write fail. Both flushes must keep the event,
        // yet only one warning is logged; once the directory is gone the same event is written.
        Directory.CreateDirectory(sdk.FilePath);
        sdk.ReportEvent("kept", []);

        sdk.SendEventsBuffer();
        sdk.SendEventsBuffer();
        Assert.Equal(1, sdk.Pending);
        Assert.Single(t.LogLines, l => l.Level == LogLevel.Warning);

        Directory.Delete(sdk.FilePath);
        sdk.SendEventsBuffer();
        Assert.Equal(0, sdk.Pending);
        Assert.Contains("\"name\":\"kept\"", File.ReadAllText(sdk.FilePath));
    }
}
