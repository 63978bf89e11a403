namespace Fizz.Physics;

internal enum PhysicsEventKind
{
    /// <summary>A = the trigger, B = the collider that started to overlap it.</summary>
    TriggerEnter,
    TriggerExit,

    /// <summary>A = the listening collider, B = the other collider.</summary>
    ContactEnter,
    ContactExit,
}
