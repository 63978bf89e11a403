using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using Zestro.Game;
using Zestro.Game.MapItem;
using Zestro.MapGenerator;

namespace Zestro.Content.Drop;

/// <summary>Walls, the funnel and the pipe of the shaft.</summary>
public static class ShaftTemplates
{
    /// <summary>A unit wall block: every wall of the shaft is one, scaled. Walls are blown away by the geyser.</summary>
    public static SceneObject Wall()
    {
        var t = SceneObject.CreateTemplate("Wall");
        t.Tag = Tags.Wall;
        Parts.Render(t, Parts.UnitCube, Palette.Wall);
        Parts.Solid(t, Vector3.Zero, Vector3.One);
        var rb = t.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        // Light, so the geyser's blast throws the walls into the air.
        rb.Mass = 0.25f;
        return t;
    }

    /// <summary>The funnel above the pipe: its adjuster builds a straight and a slanted wall per side.</summary>
    public static SceneObject Funnel(SceneObject wall)
    {
        var t = SceneObject.CreateTemplate("Funnel");
        var adjuster = t.AddComponent<FilterWallAdjuster>();
        adjuster.wallTemplate = wall;
        adjuster.leftSectionParent = new SceneObject("Left Section", t.Transform);
        adjuster.rightSectionParent = new SceneObject("Right Section", t.Transform);
        return t;
    }

    /// <summary>The pipe that closes the bottle's neck: a steel tube, hanging down from its top.</summary>
    public static SceneObject Pipe()
    {
        var t = SceneObject.CreateTemplate("Pipe");
        var tubeMesh = Parts.Shared("pipe-tube", () => Primitives.Cylinder(0.5f, 1f, 16, "Pipe Tube"));
        // The first child gives the pipe's height; the tube lies along x.
        var tube = Parts.Mesh(t.Transform, "Tube", tubeMesh, Palette.Pipe, new Vector3(0, -0.11f, 0), new Vector3(0.22f, 1f, 0.22f), new Vector3(0, 0, 90));
        var rimMesh = Parts.Shared("pipe-rim", () => Primitives.Cylinder(0.5f, 1f, 16, "Pipe Rim"));
        Parts.Mesh(tube.Transform, "Rim Left", rimMesh, Palette.PipeRim, new Vector3(0, -0.47f, 0), new Vector3(1.18f, 0.06f, 1.18f));
        Parts.Mesh(tube.Transform, "Rim Right", rimMesh, Palette.PipeRim, new Vector3(0, 0.47f, 0), new Vector3(1.18f, 0.06f, 1.18f));
        Parts.Solid(t, new Vector3(0, -0.11f, 0), new Vector3(1f, 0.22f, 1.1f));
        t.AddComponent<PipeController>();
        return t;
    }
}
