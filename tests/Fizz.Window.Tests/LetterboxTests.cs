/*
 * Checks how a window of any shape maps to the 1080 by 1920 reference picture, in both directions.
 */
using System.Numerics;

namespace Fizz.Window.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The smaller of the two ratios wins: 1000 by 960 gives min(0.93, 0.5) = 0.5, so the picture
    /// is 540 wide and each side bar is (1000 - 540) / 2 = 230.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(1000, 960, 0.5f, 230f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    public void Picture_fits_the_window_centred(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.For(w, h);
        Assert.Equal(scale, box.Scale, 0.0001f);
        Assert.Equal(ox, box.OffsetX, 0.01f);
        Assert.Equal(oy, box.OffsetY, 0.01f);
    }

    /// <summary>
    /// Points in the bars clamp to the picture's edge: x = 900 gives (900 - 230) / 0.5 = 1340, held
    /// to 1080.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 0f, 1920f)]
    [InlineData(540, 960, 270f, 480f, 540f, 960f)]
    [InlineData(540, 960, 540f, 960f, 1080f, 0f)]
    [InlineData(1000, 960, 230f, 960f, 0f, 0f)]
    [InlineData(1000, 960, 100f, 10f, 0f, 1900f)]
    [InlineData(1000, 960, 900f, 480f, 1080f, 960f)]
    public void Window_points_map_to_reference_pixels_with_y_up(int w, int h, float wx, float wy, float rx, float ry)
    {
        var box = Letterbox.For(w, h);
        var p = box.ToReference(new Vector2(wx, wy));
        Assert.Equal(rx, p.X, 0.01f);
        Assert.Equal(ry, p.Y, 0.01f);
    }

    [Fact]
    public void Mapping_there_and_back_is_the_identity_inside_the_picture()
    {
        var box = Letterbox.For(777, 1234);
        var r = new Vector2(321f, 1500f);
        var back = box.ToReference(box.ToWindow(r));
        Assert.True(Vector2.Distance(r, back) < 0.01f);
    }
}
