using System.Numerics;
using Fizz.Rendering;

namespace Fizz.Cameras;

/// <summary>
/// The camera the scene is drawn through, looking along its object's forward (+z) axis with +x to the right
/// of the screen and +y up, at the reference aspect 1080 : 1920. The main camera is the live one tagged
/// <see cref="MainCameraTag"/> (or else the first live one); a <see cref="CameraDirector"/> on it moves it between
/// virtual cameras.
/// </summary>
/// <remarks>Screen points are reference pixels with the origin at the bottom left, as input reports them. The
/// conversions use the camera's placement at the moment of the call (the director moves it in the late phase).</remarks>
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera the main one.</summary>
    public const string MainCameraTag = "MainCamera";

    private float _fov = 60f;

    /// <summary>The main camera, if any.</summary>
    public static Camera? Main => CameraSystem.Current.Main;

    public bool Enabled { get; set; } = true;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fov;
        set => _fov = System.Math.Clamp(value, 1f, 170f);
    }

    /// <summary>Nearest drawn distance.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Farthest drawn distance.</summary>
    public float FarClip { get; set; } = 5000f;

    /// <summary>Clear the view with the scene's sky gradient (<see cref="RenderSettings"/>); off: with <see cref="BackgroundColor"/>.</summary>
    public bool ClearWithSky { get; set; } = true;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Width over height of the view.</summary>
    public static float Aspect => Screen.Width / (float)Screen.Height;

    /// <summary>The camera's placement and field of view now.</summary>
    public CameraPose Pose => new(Transform.Position, Transform.Rotation, _fov);

    /// <summary>A world point as a screen point: x and y in reference pixels (origin bottom left), z the distance in front of the camera (negative: behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreen(Pose, world);

    /// <summary>The ray from the camera through a screen point (reference pixels, origin bottom left), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var pose = Pose;
        var dir = DirectionThrough(pose, screen);
        var forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        var origin = pose.Position + dir * (NearClip / System.Math.Max(1e-6f, Vector3.Dot(dir, forward)));
        return new Ray(origin, dir);
    }

    /// <summary>The ray through a screen point given as a 3D vector (z ignored), as input positions are.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The world point at a screen point (x, y in reference pixels) and a distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pose = Pose;
        var dir = DirectionThrough(pose, new Vector2(screen.X, screen.Y));
        var forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        return pose.Position + dir * (screen.Z / System.Math.Max(1e-6f, Vector3.Dot(dir, forward)));
    }

    /// <summary>The projection of a world point through a pose (see <see cref="WorldToScreenPoint"/>).</summary>
    public static Vector3 WorldToScreen(CameraPose pose, Vector3 world)
    {
        var d = world - pose.Position;
        var inv = Quaternion.Inverse(pose.Rotation);
        var local = Vector3.Transform(d, inv);
        var tanHalf = MathF.Tan(pose.FieldOfView * 0.5f * MathX.Deg2Rad);
        var z = local.Z;
        var safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        var ndcX = local.X / (safeZ * tanHalf * Aspect);
        var ndcY = local.Y / (safeZ * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, z);
    }

    private static Vector3 DirectionThrough(CameraPose pose, Vector2 screen)
    {
        var tanHalf = MathF.Tan(pose.FieldOfView * 0.5f * MathX.Deg2Rad);
        var ndcX = screen.X / Screen.Width * 2f - 1f;
        var ndcY = screen.Y / Screen.Height * 2f - 1f;
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        return Vector3.Normalize(Vector3.Transform(local, pose.Rotation));
    }

    protected internal override void OnLive() => CameraSystem.Current.Add(this);

    protected internal override void OnDormant() => CameraSystem.Current.Remove(this);

    protected internal override void OnRemoved() => CameraSystem.Current.Remove(this);

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        var s = (Camera)source;
        Enabled = s.Enabled;
        _fov = s._fov;
        NearClip = s.NearClip;
        FarClip = s.FarClip;
        ClearWithSky = s.ClearWithSky;
        BackgroundColor = s.BackgroundColor;
    }
}
