using System.Numerics;

namespace Fizz.Rendering;

/// <summary>
/// The light and sky of one scene: the three ambient colours (sky above, equator at the horizon, ground
/// below) that light surfaces by the way they face, one directional light (the sun), and the sky gradient
/// drawn behind everything.
/// </summary>
/// <remarks>
/// Each scene has its own settings, made with defaults on first use. The window host draws with the
/// settings of the active scene (the last one loaded singly), read in the drawing phase of each frame.
/// </remarks>
public sealed class RenderSettings
{
    private Vector3 _sunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    /// <summary>The settings of the scene being built, or else of the active scene.</summary>
    public static RenderSettings Current => For(Scenes.Building ?? Scenes.Active);

    /// <summary>The settings of a scene.</summary>
    public static RenderSettings For(Scene scene) => RenderSystem.Current.SettingsOf(scene);

    /// <summary>Ambient light from above.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.78f, 0.84f, 0.98f);

    /// <summary>Ambient light from the sides.</summary>
    public Color AmbientEquatorColor { get; set; } = new(0.62f, 0.62f, 0.68f);

    /// <summary>Ambient light from below.</summary>
    public Color AmbientGroundColor { get; set; } = new(0.42f, 0.38f, 0.44f);

    /// <summary>The sky above the horizon, at the top of the view.</summary>
    public Color SkyTopColor { get; set; } = new(0.30f, 0.62f, 0.98f);

    /// <summary>The sky at the horizon.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.78f, 0.90f, 1f);

    /// <summary>Below the horizon.</summary>
    public Color SkyBottomColor { get; set; } = new(0.95f, 0.86f, 0.80f);

    /// <summary>The direction the sunlight travels (normalised when set).</summary>
    public Vector3 SunDirection
    {
        get => _sunDirection;
        set => _sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    public Color SunColor { get; set; } = new(1f, 0.97f, 0.92f);

    /// <summary>Strength of the sun, 0 for ambient light only.</summary>
    public float SunIntensity { get; set; } = 0.75f;

    /// <summary>Strength of the ambient light.</summary>
    public float AmbientIntensity { get; set; } = 0.62f;

    /// <summary>How thickly distant surfaces fade into <see cref="FogColor"/> (per world unit; 0: no fog). Around 0.004 gives a gentle haze over a few hundred units.</summary>
    public float FogDensity { get; set; }

    /// <summary>The colour distant surfaces fade to (none: the sky's horizon colour).</summary>
    public Color? FogColor { get; set; }

    /// <summary>The fog colour in effect.</summary>
    public Color EffectiveFogColor => FogColor ?? SkyHorizonColor;

    /// <summary>How much of a surface at <paramref name="distance"/> is fog, 0 to 1.</summary>
    public float FogAmount(float distance)
    {
        if (FogDensity <= 0f || distance <= 0f)
        {
            return 0f;
        }
        var k = FogDensity * distance;
        return 1f - MathF.Exp(-k * k);
    }

    /// <summary>Sets the three ambient colours at once.</summary>
    public void SetAmbient(Color sky, Color equator, Color ground)
    {
        AmbientSkyColor = sky;
        AmbientEquatorColor = equator;
        AmbientGroundColor = ground;
    }

    /// <summary>Sets the sky gradient at once.</summary>
    public void SetSky(Color top, Color horizon, Color bottom)
    {
        SkyTopColor = top;
        SkyHorizonColor = horizon;
        SkyBottomColor = bottom;
    }

    /// <summary>The ambient light reaching a surface facing <paramref name="normal"/> (sky above, equator at the side, ground below).</summary>
    public Color AmbientFor(Vector3 normal)
    {
        var up = System.Math.Clamp(normal.Y, -1f, 1f);
        return up >= 0f ? Color.Lerp(AmbientEquatorColor, AmbientSkyColor, up) : Color.Lerp(AmbientEquatorColor, AmbientGroundColor, -up);
    }
}
