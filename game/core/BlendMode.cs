namespace Zestro.Game;

/// <summary>How a material blends with what is behind it.</summary>
public enum BlendMode
{
    Opaque = 0,
    Cutout = 1,
    Fade = 2,
    Transparent = 3,
}
