/*
 * Exercises the kit's static helpers for text, numbers, random draws, angles, haptics, preferences
 * and file paths. Pure calculations are called directly, while tests that need seeded randomness,
 * preferences, a clock, platform settings or a data folder first open a TestEngine and dispose it
 * at the end. Several of those tests swap static hooks, such as the haptic device or the URL
 * opener, and must do so before calling the helper that reads them.
 */
using System.Numerics;
using Fizz;
using Fizz.Testing;
using Zestro.Platform.Haptics;
using ZestroKit.Analytics;
using ZestroKit.Utility;

namespace ZestroKit.Tests;

public class UtilityTests
{
    /// <summary>
    /// Metres are kept up to and including 9000. Above that the height is cut down to whole
    /// kilometres, not rounded, so 9999 gives 9 km and 123456 gives 123 km.
    /// </summary>
    [Theory]
    [InlineData(0, "0 m")]
    [InlineData(9000, "9000 m")]
    [InlineData(9001, "9 km")]
    [InlineData(9999, "9 km")]
    [InlineData(123456, "123 km")]
    [InlineData(250000, "250 km")]
    public void Height_text(int height, string text) => Assert.Equal(text, GameUtility.GetHeightString(height));

    [Fact]
    public void Colour_and_vector_text_forms()
    {
        // Components above 1 are kept as they are and small ones are rounded to three decimals:
        // 2.25 stays 2.250, 0.0004 becomes 0.000. Each colour ends with "#", the last one too, so
        // the reader must not turn the end of the text into a third colour.
        var colors = new List<Color> { new(1f, 0.5f, 0f), new(0.12345f, 2.25f, 0.0004f, 0.5f) };
        var text = GameUtility.GetStringFromColorArray(colors);
        Assert.Equal("RGBA(1.000, 0.500, 0.000, 1.000)#RGBA(0.123, 2.250, 0.000, 0.500)#", text);
        var back = GameUtility.GetColorArrayFromString(text);
        Assert.Equal(2, back.Count);
        for (var i = 0; i < colors.Count; i++)
        {
            // Only three decimals survive the trip through text, so 0.12345 comes back as 0.123
            // and an exact comparison would fail.
            Assert.Equal(colors[i].R, back[i].R, 3);
            Assert.Equal(colors[i].G, back[i].G, 3);
            Assert.Equal(colors[i].B, back[i].B, 3);
            Assert.Equal(colors[i].A, back[i].A, 3);
        }
        Assert.Empty(GameUtility.GetColorArrayFromString(""));
        Assert.Equal("", GameUtility.GetStringFromColorArray([]));
        Assert.Equal(new Vector3(1.5f, -2f, 3f), GameUtility.GetVector3FromString("(1.5, -2, 3)"));
        // Components that aren't numbers raise an exception instead of yielding a default colour.
        Assert.Throws<FormatException>(() => GameUtility.GetColorFromString("RGBA(a, b, c, d)"));
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter. The wrap-around cases rely on
    /// A, B, C being 0, 1, 2.
    /// </summary>
    public enum Three
    {
        A,
        B,
        C,
    }

    /// <summary>
    /// The result is the number modulo 3, brought into the range 0 to 2: 7 leaves 1, which is B.
    /// C#'s % gives -1 for -1, so negative numbers need the extra step that turns it into 2, which
    /// is C.
    /// </summary>
    [Theory]
    [InlineData(0, Three.A)]
    [InlineData(2, Three.C)]
    [InlineData(3, Three.A)]
    [InlineData(7, Three.B)]
    [InlineData(-1, Three.C)]
    public void Numbers_wrap_around_an_enumeration(int number, Three expected) => Assert.Equal(expected, GameUtility.ConvertNumberToEnum<Three>(number));

    [Fact]
    public void Random_draws()
    {
        using var t = new TestEngine(seed: 7);
        // The argument 1 is the lowest value that may be drawn, so A must be missing from 200
        // draws while B and C both turn up.
        var values = Enumerable.Range(0, 200).Select(_ => GameUtility.GetRandomEnumValue<Three>(1)).ToHashSet();
        Assert.Equal([Three.B, Three.C], values.Order());
        Assert.DoesNotContain(Enumerable.Range(0, 200), _ => GameUtility.ShouldDoSomethingWithChanceOf(0f));
        // One miss in 200 is tolerated at a chance of 1, whereas a chance of 0 must never succeed.
        Assert.True(Enumerable.Range(0, 200).Count(_ => GameUtility.ShouldDoSomethingWithChanceOf(1f)) >= 199);

        var list = Enumerable.Range(0, 50).ToList();
        list.Shuffle();
        // Sorting the shuffled list must give 0 to 49 again, which shows that nothing was lost or
        // doubled. The check that the order changed leans on the fixed seed, since a shuffle may
        // in principle return the same order.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 50), list);

        Assert.Equal(37, GameUtility.RandomNameCount);
        // 2000 draws over 37 names come to about 54 for each, enough to expect every name to
        // appear.
        var names = Enumerable.Range(0, 2000).Select(_ => GameUtility.GetRandomName()).ToHashSet();
        Assert.Equal(37, names.Count);
        Assert.All(names, n => Assert.InRange(n.Length, 2, 14));
    }

    /// <summary>
    /// The expected array is a flat list of pairs, a prime and n divided by it: 12 gives (2, 6) and
    /// (3, 4). Each distinct prime comes once, in rising order, so 4 gives only (2, 2). A prime
    /// number yields itself with quotient 1, and 0 and 1 yield nothing.
    /// </summary>
    [Theory]
    [InlineData(12, new[] { 2, 6, 3, 4 })]
    [InlineData(7, new[] { 7, 1 })]
    [InlineData(30, new[] { 2, 15, 3, 10, 5, 6 })]
    [InlineData(4, new[] { 2, 2 })]
    [InlineData(2, new[] { 2, 1 })]
    [InlineData(14, new[] { 2, 7, 7, 2 })]
    [InlineData(1, new int[0])]
    [InlineData(0, new int[0])]
    public void Prime_dividers(int n, int[] pairs) =>
        Assert.Equal(pairs, MathUtility.GeneratePrimeDividers(n).SelectMany(p => new[] { p.Prime, p.Quotient }));

    /// <summary>
    /// Not interchangeable with GeneratePrimeDividers: a repeated prime is repeated, the largest
    /// remaining factor is left out, and the pair of 1 and n closes the list. For 12 = 2 × 2 × 3
    /// that is (2, 6), (2, 6), (1, 12), without the 3.
    /// </summary>
    [Theory]
    [InlineData(12, new[] { 2, 6, 2, 6, 1, 12 })]
    [InlineData(6, new[] { 2, 3, 1, 6 })]
    [InlineData(7, new[] { 1, 7 })]
    [InlineData(1, new int[0])]
    public void Prime_dividers_of_the_earlier_form(int n, int[] pairs) =>
        Assert.Equal(pairs, MathUtility.GeneratePrimeDividersOld(n).SelectMany(p => new[] { p.Divider, p.Quotient }));

    /// <summary>
    /// The prime is the largest prime factor of the greatest common divisor: 12 and 18 share 6,
    /// hence 3. Numbers with nothing in common give 1 for both, and a single number is its own
    /// divisor.
    /// </summary>
    [Theory]
    [InlineData(new[] { 12, 18 }, 6, 3)]
    [InlineData(new[] { 7, 5 }, 1, 1)]
    [InlineData(new[] { 8, 16, 24 }, 8, 2)]
    [InlineData(new[] { 45 }, 45, 5)]
    public void Common_divisors(int[] numbers, int gcd, int prime)
    {
        Assert.Equal(gcd, MathUtility.GreatestCommonDivisor(numbers));
        Assert.Equal(prime, MathUtility.GreatestCommonPrimeDivisor(numbers));
    }

    [Fact]
    public void An_empty_list_has_no_common_divisor() => Assert.Throws<ArgumentException>(() => MathUtility.GreatestCommonDivisor([]));

    /// <summary>
    /// Angles run clockwise from straight up, so (1, 0) is 90. The touch form counts on to 360, the
    /// normal form goes negative past 180: (-1, 0) is 270 in one and 270 - 360 = -90 in the other.
    /// Exactly 180 stays positive in both.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 90f, 90f)]
    [InlineData(0f, -1f, 180f, 180f)]
    [InlineData(-1f, 0f, 270f, -90f)]
    [InlineData(-1f, 1f, 315f, -45f)]
    public void Screen_angles(float x, float y, float touch, float normal)
    {
        Assert.Equal(touch, MathUtility.AngleBetweenVector2Touch(new Vector2(x, y)), 3);
        Assert.Equal(normal, MathUtility.AngleBetweenVector2Normal(new Vector2(x, y)), 3);
    }

    [Fact]
    public void Yaw_towards_a_point_lies_in_a_full_turn()
    {
        Assert.Equal(0f, MathUtility.AngleBetweenVector3(Vector3.Zero, Vector3.UnitY), 3);
        foreach (var to in new[] { new Vector3(1, 0, 1), new Vector3(-1, 0, 1), new Vector3(0, -1, 0), new Vector3(3, 2, -1) })
        {
            // The bounds shut out negative angles as well as a full 360, which has to be reported
            // as 0.
            Assert.InRange(MathUtility.AngleBetweenVector3(Vector3.Zero, to), 0f, 359.999f);
        }
    }

    /// <summary>
    /// Both kinds of call go into one list, so a test sees their order as well as which of the two
    /// was used.
    /// </summary>
    private sealed class RecordingHaptics : IHaptics
    {
        public List<string> Played { get; } = [];

        public void Play(HapticType type) => Played.Add(type.ToString());

        public void Vibrate() => Played.Add("vibrate");
    }

    [Fact]
    public void Vibration_obeys_the_players_switch_but_the_plain_vibration_does_not()
    {
        using var t = new TestEngine();
        var haptics = new RecordingHaptics();
        HapticDevice.Current = haptics;
        GameUtility.Vibrate(HapticType.LightImpact);
        Prefs.SetInt(GameUtility.VibrateMutedKey, 1);
        GameUtility.Vibrate(HapticType.HeavyImpact);
        GameUtility.DeviceVibrate();
        // HeavyImpact is absent because the mute key was set to 1 just before it, while the plain
        // vibration after it still arrives.
        Assert.Equal(["LightImpact", "vibrate"], haptics.Played);
    }

    [Fact]
    public void Preference_readers()
    {
        using var t = new TestEngine();
        Assert.Equal(1, GameUtility.GetLevelNumber());
        Prefs.SetInt(GameUtility.LevelNumberKey, 8);
        Assert.Equal(8, GameUtility.GetLevelNumber());

        Clock.Set(DateTimeOffset.FromUnixTimeSeconds(1_000_000));
        // The first reading stores the current time as text and returns the full 900 seconds.
        // Later readings count from that stored time without renewing it, so 100 seconds on 800
        // remain.
        Assert.Equal(900, GameUtility.GetTimeToOpenNewWeeklyAchievement());
        Assert.Equal("1000000", Prefs.GetString(GameUtility.LastWeeklyAchievementTimeKey));
        Clock.Set(DateTimeOffset.FromUnixTimeSeconds(1_000_100));
        Assert.Equal(800, GameUtility.GetTimeToOpenNewWeeklyAchievement());
        Prefs.SetString(GameUtility.LastWeeklyAchievementKey, "1");
        // With the stored flag at "1" the wait is a day instead of 900 seconds, still from the
        // same start: 86400 - 100 = 86300.
        Assert.Equal(86300, GameUtility.GetTimeToOpenNewWeeklyAchievement());

        Assert.True(GameUtility.HaveInternet());
        ConnectivityFlag.HaveInternet = false;
        Assert.False(GameUtility.HaveInternet());
        var opened = new List<string>();
        // Collects the address in a list, so the test opens no browser.
        Application.UrlOpener = opened.Add;
        GameUtility.OpenUrl("https://example.org/geyser");
        Assert.Equal(["https://example.org/geyser"], opened);
        Assert.Equal(3.25f, LanguageUtility.LangIndependentParseFloat("3.25"));
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "file:///game/StreamingAssets/t.db", "/game/StreamingAssets/t.db", "/data/t.db")]
    [InlineData(RuntimePlatform.WindowsPlayer, "file:///game/StreamingAssets/t.db", "/game/StreamingAssets/t.db", "/data/t.db")]
    [InlineData(RuntimePlatform.OSXPlayer, "file:///game/StreamingAssets/t.db", "/game/StreamingAssets/t.db", "/data/t.db")]
    [InlineData(RuntimePlatform.LinuxEditor, "file:///game/StreamingAssets/t.db", "Assets/StreamingAssets/t.db", "Assets/StreamingAssets/t.db")]
    [InlineData(RuntimePlatform.Android, "jar:file:///game!/assets/t.db", "/game!/assets/t.db", "/data/t.db")]
    [InlineData(RuntimePlatform.IPhonePlayer, "file:///game/Raw/t.db", "/game/Raw/t.db", "/data/t.db")]
    public void Paths_of_shipped_and_kept_files(RuntimePlatform platform, string url, string streaming, string persistent)
    {
        using var t = new TestEngine();
        // DataPath is static, so the finally block puts it back even when an assertion fails.
        var previous = Application.DataPath;
        try
        {
            Application.Platform = platform;
            Application.DataPath = "/game";
            Application.PersistentDataPath = "/data";
            Assert.Equal(url, FileSystemUtility.GetStreamingAssetsPathForWWW("t.db"));
            Assert.Equal(streaming, FileSystemUtility.GetStreamingAssetsPath("t.db"));
            Assert.Equal(persistent, FileSystemUtility.GetPersistantPath("t.db"));
            // The Linux editor is neither a PC build nor mobile, so both checks are false for it.
            Assert.Equal(platform is RuntimePlatform.LinuxPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer, DeviceDetectorUtility.IsPcBuild());
            Assert.Equal(platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer, DeviceDetectorUtility.IsMobile());
        }
        finally
        {
            Application.DataPath = previous;
        }
    }

    [Fact]
    public void An_unknown_platform_is_refused()
    {
        using var t = new TestEngine();
        Application.Platform = (RuntimePlatform)99;
        Assert.Equal("Check the ifs above.", Assert.Throws<NotImplementedException>(() => FileSystemUtility.GetStreamingAssetsPathForWWW("t.db")).Message);
        Assert.Equal("Check the ifs above.", Assert.Throws<NotImplementedException>(() => FileSystemUtility.GetStreamingAssetsPath("t.db")).Message);
    }

    [Fact]
    public void Copying_a_shipped_file_replaces_the_target_whole_or_not_at_all()
    {
        using var t = new TestEngine();
        var source = Path.Combine(t.DataFolder, "source.bin");
        var target = Path.Combine(t.DataFolder, "target.bin");
        File.WriteAllBytes(source, [1, 2, 3]);
        // The old target is longer than the source, so overwriting without shortening it would
        // leave two trailing nines.
        File.WriteAllBytes(target, [9, 9, 9, 9, 9]);
        FileSystemUtility.CopyFileToPersistantPath("file://" + source, target);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(target));

        var error = Assert.Throws<IOException>(() => FileSystemUtility.CopyFileToPersistantPath("file://" + Path.Combine(t.DataFolder, "missing.bin"), target));
        Assert.Equal("loadingRequest.isNetworkError || loadingRequest.isHttpError", error.Message);
        // The caller gets one IOException for a failed load, with the real cause kept as its inner
        // exception.
        Assert.IsType<FileNotFoundException>(error.InnerException);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(target));
        // The folder holds just the two known files, so neither the successful nor the failed copy
        // left a temporary file behind.
        Assert.Equal(["source.bin", "target.bin"], Directory.GetFiles(t.DataFolder).Select(Path.GetFileName).Order());
    }
}
