using Fizz;

namespace Zestro.Content.Drop;

/// <summary>Turns an obstacle's paddles steadily about the shaft's depth axis; its kinematic body sweeps the mentos along.</summary>
public sealed class ObstacleSpinner : Behaviour
{
    /// <summary>Turn rate in degrees per second of game time; the sign sets the direction.</summary>
    public float degreesPerSecond = 90f;

    private float _angle;

    protected override void OnFrame()
    {
        _angle = (_angle + degreesPerSecond * Time.Delta) % 360f;
        Transform.LocalRotation = MathX.Euler(0f, 0f, _angle);
    }
}
