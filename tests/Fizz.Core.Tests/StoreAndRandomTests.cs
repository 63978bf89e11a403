/*
 * Covers three separate services under a TestEngine: preferences kept in a file, seeded random
 * draws and the pointer feed behind Input. The preference tests work in the engine's own data
 * folder and reopen or damage the file there, while the random tests fix the seed so that their
 * draws repeat. The input test feeds events by hand and reads them back one step at a time.
 */
using Fizz;
using Fizz.Testing;

namespace Fizz.Core.Tests;

public class StoreAndRandomTests
{
    [Fact]
    public void Preferences_round_trip_through_their_file_and_keep_one_kind_per_key()
    {
        using var t = new TestEngine();
        var path = Path.Combine(t.DataFolder, "preferences.json");
        Prefs.Open(path);
        Prefs.SetInt("Analytics_Level_Number", 4);
        Prefs.SetFloat("volume", 0.25f);
        Prefs.SetString("last_weekly_achievement", "12");
        Prefs.SetInt("kind", 1);
        // Writing text under a key that held a number replaces it, so the later GetInt finds no
        // number and returns its default of -1.
        Prefs.SetString("kind", "text");
        // The changes are expected on disk after a step, with no temporary file left beside them.
        t.Step();
        Assert.True(File.Exists(path));
        Assert.False(File.Exists(path + ".tmp"));

        // Opened again so that the values read below have been through the file.
        Prefs.Open(path);
        Assert.Equal(4, Prefs.GetInt("Analytics_Level_Number"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.Equal("12", Prefs.GetString("last_weekly_achievement"));
        Assert.Equal(-1, Prefs.GetInt("kind", -1));
        Assert.Equal("text", Prefs.GetString("kind"));
        Prefs.DeleteKey("volume");
        Assert.False(Prefs.HasKey("volume"));
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("Analytics_Level_Number"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"a\": \"x\"}}")]
    public void A_damaged_preferences_file_loads_empty_is_kept_aside_and_warns_once(string content)
    {
        using var t = new TestEngine();
        // Capturing starts before Open, so that the warning it logs is among the lines.
        t.CaptureLog();
        var path = Path.Combine(t.DataFolder, "preferences.json");
        File.WriteAllText(path, content);
        Prefs.Open(path);
        Assert.False(Prefs.HasKey("a"));
        var aside = Directory.GetFiles(t.DataFolder, "preferences.json.damaged-*");
        // One file is set aside with its text unchanged, so the damaged content can still be
        // looked at.
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
        Assert.Single(t.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("preferences"));
    }

    [Fact]
    public void Integer_draws_exclude_the_upper_bound_and_float_draws_include_both_ends()
    {
        using var t = new TestEngine(seed: 7);
        var ints = Enumerable.Range(0, 2000).Select(_ => Rng.Range(2, 5)).ToHashSet();
        Assert.Equal([2, 3, 4], ints.Order());
        // An empty range returns its lower bound and does not throw.
        Assert.Equal(3, Rng.Range(3, 3));
        var floats = Enumerable.Range(0, 5000).Select(_ => Rng.Range(1f, 2f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 1f, 2f));
        Assert.True(floats.Min() < 1.01f && floats.Max() > 1.99f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        using var t = new TestEngine(seed: 42);
        var a = Enumerable.Range(0, 10).Select(_ => Rng.Range(0, 1000)).ToList();
        // Seeding again with the engine's own seed restarts the sequence, so the next ten draws
        // match the first ten.
        Rng.SeedForHost(42);
        var b = Enumerable.Range(0, 10).Select(_ => Rng.Range(0, 1000)).ToList();
        Assert.Equal(a, b);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_is_spread_over_two_frames()
    {
        using var t = new TestEngine();
        Hosting.InputFeed.PointerDown(new System.Numerics.Vector2(100, 200));
        // Both events arrive before any step. The press shows in the first frame and the release
        // in the second, so code that polls once a frame sees both; by the third the touch is
        // gone.
        Hosting.InputFeed.PointerUp(new System.Numerics.Vector2(100, 200));
        t.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        t.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        t.Step();
        Assert.Equal(0, Input.TouchCount);
    }
}
