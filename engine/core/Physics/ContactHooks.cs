using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace Fizz.Physics;

/// <summary>Which behaviour types override the contact hooks, so that only their bodies listen for contacts.</summary>
internal static class ContactHooks
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool Wants(Type type) => Cache.GetOrAdd(type, static t => Overrides(t, nameof(Behaviour.OnContactEnter)) || Overrides(t, nameof(Behaviour.OnContactExit)));

    /// <summary>True when a behaviour on <paramref name="obj"/> overrides a contact hook.</summary>
    public static bool Any(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
        {
            if (c is Behaviour and not Collider && Wants(c.GetType()))
            {
                return true;
            }
        }
        return false;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Components are of the engine's and the game's own types, which the published game keeps the engine's, the kit's and the game's assemblies whole (app/Geyser.csproj).")]
    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(Contact)]);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
