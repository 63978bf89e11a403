namespace Fizz.Window;

/// <summary>A square window icon: <see cref="Size"/> × <see cref="Size"/> pixels, four bytes each (red, green, blue, alpha), rows from the top.</summary>
public sealed record WindowIcon(int Size, byte[] Rgba);
