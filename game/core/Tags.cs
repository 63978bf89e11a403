namespace Zestro.Game;

/// <summary>
/// The tags the drop compares against: gates, buckets, the soda can and the bottle count only colliders
/// tagged <see cref="Player"/> (the mentos). Templates set their tag from here too.
/// </summary>
public static class Tags
{
    /// <summary>Every mentos; every trigger of the drop ignores other colliders.</summary>
    public const string Player = "Player";

    /// <summary>The shaft's side, front and back walls.</summary>
    public const string Wall = "Wall";
}
