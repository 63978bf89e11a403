/*
 * Finds by reflection which of four hooks a behaviour type overrides and caches the answer per
 * type. Lifecycle.Enable reads the flags to choose the per-frame lists a behaviour joins, and
 * RunUpdatePhase reads them before a first-frame call.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace Fizz;

/// <summary>Which frame hooks a behaviour type overrides, so that behaviours without them cost nothing per frame.</summary>
internal static class HookTable
{
    [Flags]
    internal enum Hooks
    {
        None = 0,
        FirstFrame = 1,
        Frame = 2,
        LateFrame = 4,
        PhysicsStep = 8,
    }

    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static Hooks Compute(Type type)
    {
        var h = Hooks.None;
        if (Overrides(type, "OnFirstFrame"))
        {
            h |= Hooks.FirstFrame;
        }
        if (Overrides(type, "OnFrame"))
        {
            h |= Hooks.Frame;
        }
        if (Overrides(type, "OnLateFrame"))
        {
            h |= Hooks.LateFrame;
        }
        if (Overrides(type, "OnPhysicsStep"))
        {
            h |= Hooks.PhysicsStep;
        }
        return h;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Components are of the engine's and the game's own types, which the published game keeps the engine's, the kit's and the game's assemblies whole (app/Geyser.csproj).")]
    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must belong to Behaviour, so a hook name merely redeclared with
        // "new" does not count; the method found must also be declared below Behaviour, so the
        // inherited version does not count either.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
