/*
 * Checks the mapping between world and screen points and the choice made by Camera.Main. Screen x
 * grows to the right and y upwards, and the z of a screen point is its depth along the view
 * direction. The tests place a camera with MakeCamera and read projections straight away, without
 * stepping the engine.
 */
using System.Numerics;
using Fizz.Cameras;
using Fizz.Testing;

namespace Fizz.Window.Tests;

public class CameraProjectionTests
{
    /// <summary>
    /// The angles are in degrees. The main camera tag matters only to the test of Camera.Main.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        return c;
    }

    [Fact]
    public void Identity_camera_shows_plus_x_on_the_right_and_plus_y_up()
    {
        using var t = new TestEngine();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(Screen.Width / 2f, centre.X, 0.01f);
        Assert.Equal(Screen.Height / 2f, centre.Y, 0.01f);
        Assert.Equal(10f, centre.Z, 0.001f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > centre.X);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > centre.Y);
        // A point behind the camera gets a negative z, which is how callers can tell it from a
        // visible one.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -10)).Z < 0f);
    }

    [Fact]
    public void Top_edge_of_the_view_is_half_the_field_of_view_up()
    {
        using var t = new TestEngine();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);
        // tan(45°) = 1: a point 10 ahead and 10 up lies on the top edge.
        Assert.Equal(Screen.Height, cam.WorldToScreenPoint(new Vector3(0, 10, 10)).Y, 0.5f);
        // The field of view is vertical, so the right edge lies Aspect times as far out as the top
        // edge at the same depth.
        Assert.Equal(Screen.Width, cam.WorldToScreenPoint(new Vector3(10 * Camera.Aspect, 0, 10)).X, 0.5f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 540f, 960f)]
    [InlineData(22f, 342f, 0f, 100f, 1800f)]
    [InlineData(-30f, 90f, 10f, 1000f, 20f)]
    [InlineData(80f, 180f, 0f, 300f, 700f)]
    public void Screen_point_to_ray_and_back_agree(float ex, float ey, float ez, float sx, float sy)
    {
        using var t = new TestEngine();
        var cam = MakeCamera(new Vector3(3, 4, -5), new Vector3(ex, ey, ez));
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        Assert.Equal(1f, ray.Direction.Length(), 0.0001f);
        // Every point along the ray projects to the same screen position, so the distance of 17 is
        // arbitrary.
        var back = cam.WorldToScreenPoint(ray.GetPoint(17f));
        Assert.Equal(sx, back.X, 0.05f);
        Assert.Equal(sy, back.Y, 0.05f);
        Assert.True(back.Z > 0f);
        // The 8 is depth along the view direction, not distance along the ray, so it comes back
        // unchanged even for points away from the centre.
        var p = cam.ScreenToWorldPoint(new Vector3(sx, sy, 8f));
        Assert.Equal(8f, cam.WorldToScreenPoint(p).Z, 0.001f);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_skips_dormant_ones()
    {
        using var t = new TestEngine();
        var other = new SceneObject("Other").AddComponent<Camera>();
        // An untagged camera serves as the main one while no tagged camera is available.
        Assert.Equal(other, Camera.Main);
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(main, Camera.Main);
        // An inactive object and, below, a disabled component both rule a camera out; with none
        // left the result is null.
        main.SceneObject.SetActive(false);
        Assert.Equal(other, Camera.Main);
        other.Enabled = false;
        Assert.Null(Camera.Main);
    }
}
