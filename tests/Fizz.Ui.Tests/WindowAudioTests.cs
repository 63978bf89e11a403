/*
 * Checks the conversion of float samples to 16-bit PCM, the opening and closing of the audio
 * device, and the search for a font file. The device test can run with or without sound hardware,
 * because it compares with what Raylib reports. It and the font test change state shared by the
 * whole process, so each undoes its change in a finally block.
 */
using Fizz.Audio;
using Fizz.Testing;
using Fizz.Window.Audio;
using Fizz.Window.Text;

namespace Fizz.Ui.Tests;

public class WindowAudioTests
{
    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767 and not -32768. 0.5 × 32767 = 16383.5,
    /// which rounds to 16384.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(2.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_become_16_bit_pcm_clipped_to_the_range(float sample, short expected)
    {
        var pcm = Pcm16.FromClip(new AudioClip("one", [sample, sample], 8000, channels: 2));
        Assert.Equal([expected, expected], pcm);
    }

    [Fact]
    public void Opening_the_device_installs_a_backend_exactly_when_a_device_is_ready()
    {
        using var t = new TestEngine();
        try
        {
            WindowAudio.Open();
            Assert.Equal((bool)Raylib_cs.Raylib.IsAudioDeviceReady(), WindowAudio.HasDevice);
            Assert.Equal(WindowAudio.HasDevice, AudioSystem.Backend is not null);

            // Silent or not, the model keeps time by the clip's length.
            var src = new SceneObject("Speaker").AddComponent<AudioSource>();
            // 4410 samples at 44100 per second last 0.1 s, so the source still plays after 0.05 s
            // and has stopped after 0.15 s.
            src.Clip = new AudioClip("beep", new float[4410], 44100);
            src.Play();
            t.RunSeconds(0.05f);
            Assert.True(src.IsPlaying);
            t.RunSeconds(0.1f);
            Assert.False(src.IsPlaying);
        }
        finally
        {
            WindowAudio.Close();
        }
        Assert.Null(AudioSystem.Backend);
        Assert.False(WindowAudio.HasDevice);
    }

    [Fact]
    public void The_font_search_names_an_existing_file_or_none_and_honours_the_override()
    {
        // Taken before the override is set, as the result to compare with when the override names
        // no file.
        var found = Fonts.FindFontFile();
        Assert.True(found is null || File.Exists(found));
        var custom = Path.Combine(Path.GetTempPath(), "fizz-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        // A single byte is no usable font, so the search must go by the file's existence and not
        // its content.
        File.WriteAllBytes(custom, [0]);
        Environment.SetEnvironmentVariable(Fonts.OverrideVariable, custom);
        try
        {
            Assert.Equal(custom, Fonts.FindFontFile());
            Environment.SetEnvironmentVariable(Fonts.OverrideVariable, custom + ".missing");
            Assert.Equal(found, Fonts.FindFontFile());
        }
        finally
        {
            // Setting null removes the variable from the process.
            Environment.SetEnvironmentVariable(Fonts.OverrideVariable, null);
            File.Delete(custom);
        }
    }
}
