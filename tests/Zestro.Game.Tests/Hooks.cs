using System.Reflection;
using Fizz;
using Fizz.Physics;

namespace Zestro.Game.Tests;

/// <summary>Runs a behaviour's trigger hook directly, as the physics would on an overlap.</summary>
public static class Hooks
{
    public static void Enter(Behaviour target, Collider other) =>
        typeof(Behaviour).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(target, [other]);
}
