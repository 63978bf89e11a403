using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using Zestro.Game.MentosThrower;

namespace Zestro.Content.Drop;

/// <summary>The thrower on top of the shaft and the buckets between stages.</summary>
public static class BoxTemplates
{
    /// <summary>A candy box that tips over to the right and pours from its spout.</summary>
    public static SceneObject Thrower()
    {
        var t = SceneObject.CreateTemplate("Mentos Thrower");
        var box = new SceneObject("Box", t.Transform);
        var body = Parts.Box(box.Transform, "Body", new Vector3(0, 0, 0), new Vector3(0.9f, 0.55f, 0.55f), Palette.Box);
        Parts.Box(box.Transform, "Lid", new Vector3(-0.08f, 0.31f, 0), new Vector3(0.78f, 0.07f, 0.58f), Palette.BoxDark);
        Parts.Box(box.Transform, "Stripe", new Vector3(0, -0.19f, -0.28f), new Vector3(0.92f, 0.1f, 0.02f), Palette.Get("box-stripe", Palette.Hex("#FFFFFF")));
        var spoutMesh = Parts.Shared("spout", () => Primitives.Cylinder(0.5f, 1f, 12, "Spout"));
        Parts.Mesh(box.Transform, "Spout", spoutMesh, Palette.BoxDark, new Vector3(0.47f, 0.18f, 0), new Vector3(0.16f, 0.2f, 0.16f), new Vector3(0, 0, -35));
        var spout = new SceneObject("Spout Point", box.Transform);
        spout.Transform.LocalPosition = new Vector3(0.58f, 0.28f, 0);
        // The count is printed on the box's front, where the HUD's pills at the top of the screen never cover it.
        var count = Parts.Label(box.Transform, "Count", "0", new Vector3(0, 0.04f, -0.3f), 0.3f);
        var c = box.AddComponent<MentosBoxController>();
        c.isFirstBox = true;
        c.mentosGenerationSpeed = 1.6f;
        c.rotateDegreeBeforeDrop = 80f;
        c.mentosCreatePosition = spout.Transform;
        c.mentosMesh = body;
        c.mentosText = count;
        return t;
    }

    /// <summary>A bucket that catches a stage's mentos and pours them on when tapped.</summary>
    public static SceneObject Bucket()
    {
        var t = SceneObject.CreateTemplate("Bucket");
        var bodyMesh = Parts.Shared("bucket", () => Primitives.Lathe([new Vector2(0.34f, -0.3f), new Vector2(0.5f, 0.3f), new Vector2(0.55f, 0.34f)], 18, capTop: false, name: "Bucket"));
        // The first child is the bucket's body: its size shapes the slanted walls above it.
        var body = Parts.Mesh(t.Transform, "Body", bodyMesh, Palette.Bucket, Vector3.Zero, new Vector3(1.3f, 1f, 0.8f));
        Parts.Box(body.Transform, "Rim", new Vector3(0, 0.33f, 0), new Vector3(1.12f, 0.05f, 1.12f), Palette.BucketDark);
        var walls = body.AddComponent<CompoundBoxCollider>();
        walls.AddBox(new LocalBox(new Vector3(0, -0.31f, 0), new Vector3(0.8f, 0.06f, 1f)));
        walls.AddBox(new LocalBox(new Vector3(-0.44f, 0f, 0), new Vector3(0.06f, 0.62f, 1f), new Vector3(0, 0, -15)));
        walls.AddBox(new LocalBox(new Vector3(0.44f, 0f, 0), new Vector3(0.06f, 0.62f, 1f), new Vector3(0, 0, 15)));
        var catchArea = new SceneObject("Catch", t.Transform);
        Parts.Trigger(catchArea, new Vector3(0, -0.05f, 0), new Vector3(1.1f, 0.35f, 0.9f));
        var middle = catchArea.AddComponent<MentosMiddleCollider>();
        middle.pitchReducePerMentos = 0.006f;
        middle.collidersToHide = [walls];
        var spawn = new SceneObject("Pour Area", t.Transform);
        spawn.Transform.LocalPosition = new Vector3(0, -0.75f, 0);
        var area = Parts.Trigger(spawn, Vector3.Zero, new Vector3(3.5f, 0.3f, 0.5f));
        area.Enabled = false;
        spawn.AddComponent<StayLevel>().offset = new Vector3(0, -0.75f, 0);
        var count = Parts.Label(t.Transform, "Count", "0", new Vector3(0, 0.75f, -0.45f), 0.32f);
        var c = t.AddComponent<MentosBoxController>();
        c.isFirstBox = false;
        c.mentosGenerationSpeed = 3f;
        c.rotateDegreeBeforeDrop = -110f;
        c.mentosCreatePosition = spawn.Transform;
        c.mentosMesh = body;
        c.mentosText = count;
        c.mentosMiddleCollider = middle;
        middle.mentosBoxController = c;
        return t;
    }
}
