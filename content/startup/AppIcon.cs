namespace Zestro.Content.Startup;

/// <summary>The game's window icon, drawn from shapes: a brown bottle on a red tile with a white spray bursting from its neck.</summary>
public static class AppIcon
{
    /// <summary>The icon as <paramref name="size"/> × <paramref name="size"/> RGBA pixels, rows from the top.</summary>
    public static byte[] Rgba(int size = 64)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Work in a unit square: u across, v down.
                var u = (x + 0.5f) / size;
                var v = (y + 0.5f) / size;
                var (r, g, b, a) = Pixel(u, v);
                var i = (y * size + x) * 4;
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = a;
            }
        }
        return px;
    }

    private static (byte, byte, byte, byte) Pixel(float u, float v)
    {
        if (!InRoundedSquare(u, v, 0.06f, 0.2f))
        {
            return (0, 0, 0, 0);
        }
        // Spray: three white blobs above the neck.
        if (Circle(u, v, 0.5f, 0.16f, 0.1f) || Circle(u, v, 0.37f, 0.22f, 0.075f) || Circle(u, v, 0.63f, 0.22f, 0.075f))
        {
            return (255, 255, 255, 255);
        }
        // Bottle: neck, shoulders and body, with a red label band.
        var neck = MathF.Abs(u - 0.5f) < 0.07f && v > 0.26f && v < 0.45f;
        var shoulder = v >= 0.45f && v < 0.55f && MathF.Abs(u - 0.5f) < 0.07f + (v - 0.45f) * 1.3f;
        var body = v >= 0.55f && v < 0.9f && MathF.Abs(u - 0.5f) < 0.2f;
        if (neck || shoulder || body)
        {
            return body && v > 0.64f && v < 0.74f ? ((byte)255, (byte)204, (byte)46, (byte)255) : ((byte)90, (byte)36, (byte)18, (byte)255);
        }
        // The tile: red at the top to orange at the bottom.
        var t = System.Math.Clamp(v, 0f, 1f);
        return ((byte)(232 + 23 * t), (byte)(42 + 112 * t), (byte)(60 - 14 * t), 255);
    }

    private static bool Circle(float u, float v, float cx, float cy, float r) => (u - cx) * (u - cx) + (v - cy) * (v - cy) < r * r;

    private static bool InRoundedSquare(float u, float v, float margin, float radius)
    {
        var qx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - margin - radius), 0f);
        var qy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - margin - radius), 0f);
        return qx * qx + qy * qy <= radius * radius;
    }
}
