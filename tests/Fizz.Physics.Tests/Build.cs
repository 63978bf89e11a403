/*
 * Builds the objects that physics tests share, each placed before its collider is added, and
 * returns the component a test is likely to need next, so that calls can be chained.
 */
using System.Numerics;

namespace Fizz.Physics.Tests;

/// <summary>Small scenes for physics tests: static boxes, balls, triggers.</summary>
internal static class Build
{
    public static BoxCollider StaticBox(Vector3 position, Vector3 size, string name = "box", int layer = 0, Quaternion? rotation = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        // The default is null because default(Quaternion) is all zeros, which is not a rotation.
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    /// <summary>
    /// The box is 1 thick, so its centre lies 0.5 below the top: top -4 gives a centre at -4.5.
    /// </summary>
    public static BoxCollider Floor(float top = 0f, int layer = 0) =>
        StaticBox(new Vector3(0f, top - 0.5f, 0f), new Vector3(20f, 1f, 20f), "floor", layer);

    public static RigidBody Ball(Vector3 position, float radius = 0.1f, int layer = 0, string name = "ball", string tag = "Player")
    {
        var o = new SceneObject(name) { Layer = layer, Tag = tag };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<RigidBody>();
    }

    public static BoxCollider Trigger(Vector3 position, Vector3 size, string name = "trigger", int layer = 0)
    {
        var c = StaticBox(position, size, name, layer);
        c.IsTrigger = true;
        return c;
    }

    /// <summary>
    /// The new component goes on the same object as c, so a callback counter can be attached
    /// straight to a returned collider.
    /// </summary>
    public static T Add<T>(this Component c) where T : Component, new() => c.SceneObject.AddComponent<T>();
}
