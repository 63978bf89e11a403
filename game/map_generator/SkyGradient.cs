using Fizz;

namespace Zestro.MapGenerator;

/// <summary>The sky of a theme: the colours at the top, at the horizon and below it.</summary>
public sealed record SkyGradient(Color Top, Color Horizon, Color Bottom);
