/*
 * Wraps null-tolerant access to virtual cameras and the current director's shared default blend,
 * so a level lacking either skips the writes and reads back zeros.
 */
using System.Numerics;
using Fizz;
using Fizz.Cameras;

namespace Zestro.Game;

/// <summary>The level's use of the camera system: showing virtual cameras, their framing, and the director's default blend.</summary>
internal static class CameraRig
{
    public static void Show(VirtualCamera? cam, bool shown) => cam?.SceneObject.SetActive(shown);

    public static void SetFollowOffset(VirtualCamera? cam, Vector3 offset)
    {
        if (cam is not null)
        {
            cam.FollowOffset = offset;
        }
    }

    /// <summary>
    /// A missing camera reads as a zero offset; a caller that edits one component and writes it
    /// back stays harmless, since SetFollowOffset ignores null too.
    /// </summary>
    public static Vector3 GetFollowOffset(VirtualCamera? cam) => cam?.FollowOffset ?? Vector3.Zero;

    public static void SetRotation(VirtualCamera? cam, Vector3 eulerDegrees)
    {
        if (cam is not null)
        {
            cam.Rotation = MathX.Euler(eulerDegrees);
        }
    }

    /// <summary>
    /// Looked up on each access rather than cached, so a changed director is picked up.
    /// </summary>
    private static CameraDirector? Director => CameraSystem.Current.Director;

    public static float DefaultBlendTime
    {
        get => Director?.DefaultBlend.Time ?? 0f;
        set
        {
            if (Director is { } d)
            {
                // Replaces the time alone and keeps the blend's other settings, which lets a
                // caller shorten it and later restore the remembered value.
                d.DefaultBlend = d.DefaultBlend with { Time = value };
            }
        }
    }

    /// <summary>A linear default blend of the given time.</summary>
    public static void SetLinearBlend(float time)
    {
        if (Director is { } d)
        {
            // Replaces the whole blend, so an earlier non-linear style is lost.
            d.DefaultBlend = CameraBlend.Linear(time);
        }
    }

    public static void ClearFollow(VirtualCamera? cam)
    {
        if (cam is not null)
        {
            cam.Follow = null;
        }
    }

    public static void SetFollow(VirtualCamera? cam, Transform? target)
    {
        if (cam is not null)
        {
            cam.Follow = target;
        }
    }
}
