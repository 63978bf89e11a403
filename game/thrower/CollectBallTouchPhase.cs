namespace Zestro.Game.MentosThrower;

/// <summary>The phase of the touch or mouse press that a box handles.</summary>
public enum CollectBallTouchPhase
{
    Began = 0,
    Moved = 1,
    End = 2,
    None = 3,
}
