/*
 * Assembles the soda can template in code, with its origin at the rim and the body hanging down to
 * -Height. Everything that makes up the intact can sits under one "Can" child, while the trigger
 * is on the root and the capacity panel, the two effects and the shards are beside that child.
 * SodaCan builds these pieces, then hands them to the SodaCanController, which drives them during
 * play. Effects and shards start inactive, so the template shows only the whole can.
 */
using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using Zestro.Game;
using Zestro.Game.MapItem;

namespace Zestro.Content.Drop;

/// <summary>The soda can: wide open top, slanted guides that lead every column into it, a bulge as it fills, shards when it bursts.</summary>
public static class SodaCanTemplates
{
    /// <summary>
    /// Radius and Height also size the colliders, guides, label and shards, so changing them moves
    /// all of those, though the fixed offsets stay as they are.
    /// </summary>
    public const float Radius = 0.75f;
    public const float Height = 1.3f;

    private static Mesh CanMesh => Parts.Shared("soda-can", () =>
    {
        // Outline from bottom to rim as radius and height: a narrowed base, a straight side and a
        // slightly drawn-in neck at y = 0.
        var profile = new List<Vector2>
        {
            new(Radius * 0.82f, -Height), new(Radius, -Height + 0.12f), new(Radius, -0.14f), new(Radius * 0.86f, 0f),
        };
        var mesh = Primitives.Lathe(profile, 22, capBottom: true, capTop: false, name: "Soda Can");
        // A blend shape needs one offset per vertex, in vertex order, so the array is sized from
        // the finished mesh.
        var bulge = new Vector3[mesh.VertexCount];
        for (var i = 0; i < bulge.Length; i++)
        {
            var v = mesh.Vertices[i];
            // Strength of the bulge by height: 1 halfway down at y = -0.65, falling evenly to 0 at
            // the rim and the base. A vertex at y = -0.14 gets about 0.215 and moves some 0.034
            // outwards.
            var along = 1f - MathF.Abs((v.Y + Height * 0.5f) / (Height * 0.5f));
            var radial = new Vector3(v.X, 0, v.Z);
            // A vertex on the axis has no outward direction, and normalizing its zero vector would
            // give NaN, so it stays put. Clamping at 0 keeps the ends from being pulled inwards.
            bulge[i] = radial.LengthSquared() > 1e-6f ? Vector3.Normalize(radial) * 0.16f * MathF.Max(0f, along) : Vector3.Zero;
        }
        mesh.AddBlendShape("Bulge", bulge);
        return mesh;
    });

    public static SceneObject SodaCan()
    {
        var t = SceneObject.CreateTemplate("Soda Can");
        var can = t.AddComponent<SodaCanController>();
        // Mentos dropping in through the open top are swallowed here.
        Parts.Trigger(t, new Vector3(0, -0.35f, 0), new Vector3(Radius * 1.5f, 0.5f, 0.7f));

        var main = new SceneObject("Can", t.Transform);
        var body = Parts.Mesh(main.Transform, "Body", CanMesh, Palette.Can, Vector3.Zero);
        Parts.Box(body.Transform, "Band", new Vector3(0, -Height * 0.5f, -Radius * 0.9f), new Vector3(Radius * 1.2f, 0.32f, 0.02f), Palette.Get("can-band", Palette.Hex("#FFFFFF")));
        // Made with a diameter of 1 and a height of 1, so the scale on the next line sets its real
        // size. Without caps the middle stays open.
        var ring = Parts.Shared("can-ring", () => Primitives.Lathe([new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.44f, 1f), new Vector2(0.44f, 0f)], 22, capBottom: false, capTop: false, name: "Can Ring"));
        Parts.Mesh(main.Transform, "Top Ring", ring, Palette.CanSilver, new Vector3(0, -0.05f, 0), new Vector3(Radius * 1.78f, 0.08f, Radius * 1.78f));
        // A floor and two sides instead of one solid shape: the top must stay open for mentos to
        // fall in. There is no front or back box.
        var shell = main.AddComponent<CompoundBoxCollider>();
        shell.AddBox(new LocalBox(new Vector3(0, -Height + 0.05f, 0), new Vector3(Radius * 1.7f, 0.1f, 1f)));
        shell.AddBox(new LocalBox(new Vector3(-Radius, -Height * 0.5f, 0), new Vector3(0.08f, Height, 1f)));
        shell.AddBox(new LocalBox(new Vector3(Radius, -Height * 0.5f, 0), new Vector3(0.08f, Height, 1f)));
        // Guides from the shaft's sides down to the can's rim.
        Guide(main.Transform, true);
        Guide(main.Transform, false);

        var anim = body.AddComponent<AnimationState>();
        // A looping shake whose speed follows the "ShakeSpeed" value.
        anim.AddClip(SodaCanController.Shake, AnimationClip.Shake(amplitude: 0.03f, frequency: 16f, length: 1f, loop: true, twistDegrees: 3f));
        anim.SetFloat(SodaCanController.ShakeSpeed, 1f);

        var panel = new SceneObject("Capacity Panel", t.Transform);
        // Just in front of the can's surface; the viewer's side is negative z.
        panel.Transform.LocalPosition = new Vector3(0, -Height * 0.55f, -Radius - 0.08f);
        var text = Parts.Label(panel.Transform, "Capacity", "50", Vector3.Zero, 0.42f);

        var fizz = Parts.Child(t.Transform, "Fizz", new Vector3(0, -0.1f, 0));
        var bubbles = fizz.AddComponent<ParticleEffect>();
        bubbles.PlayOnAwake = true;
        bubbles.Loop = true;
        bubbles.Rate = 30f;
        bubbles.SetLifetime(0.5f, 1f);
        bubbles.SetSpeed(0.4f, 1.1f);
        bubbles.SetSize(0.04f, 0.09f);
        bubbles.SetStartColors(new Color(1f, 1f, 1f, 0.9f), new Color(1f, 0.85f, 0.85f, 0.8f));
        // Positive, so the bubbles drift upwards.
        bubbles.Gravity = new Vector3(0, 0.6f, 0);
        bubbles.Shape = ParticleShape.Box;
        bubbles.BoxSize = new Vector3(Radius * 1.4f, 0.05f, 0.5f);
        bubbles.Material = Palette.Get("bubble", new Color(1f, 1f, 1f, 0.8f), transparent: true, emission: 0.4f);
        // Switched off with PlayOnAwake set: the effect is meant to begin when the object is
        // activated. The burst below works the same way.
        fizz.SetActive(false);

        var burst = Parts.Child(t.Transform, "Burst", new Vector3(0, -Height * 0.5f, 0));
        var spray = burst.AddComponent<ParticleEffect>();
        spray.PlayOnAwake = true;
        spray.Loop = false;
        spray.Duration = 0.3f;
        spray.BurstCount = 60;
        spray.SetLifetime(0.5f, 1.2f);
        spray.SetSpeed(2f, 5f);
        spray.SetSize(0.06f, 0.16f);
        spray.EndSize = 0.3f;
        spray.SetStartColors(Palette.Hex("#E8263A"), Palette.Hex("#FFD9DE"));
        spray.Gravity = new Vector3(0, -4f, 0);
        spray.Shape = ParticleShape.Sphere;
        spray.Radius = 0.4f;
        spray.WorldSpace = true;
        spray.Material = Palette.Get("can-spray", new Color(1f, 1f, 1f, 0.95f), transparent: true, emission: 0.5f);
        burst.SetActive(false);

        // This renderer carries the mesh with the "Bulge" shape, so the controller must get the
        // body's and not the ring's.
        can.skinnedMeshRenderer = body.GetComponent<MeshRenderer>();
        can.animator = anim;
        can.text = text;
        can.canvas = panel;
        can.mainPart = main;
        can.explodeParticle = burst;
        can.beforeExplodeParticle = fizz;
        for (var i = 0; i < 4; i++)
        {
            // Both lists are filled in the same order, so equal indexes are shards at the same
            // height on opposite sides.
            can.explodePartsLeft.Add(Shard(t.Transform, i, -1));
            can.explodePartsRight.Add(Shard(t.Transform, i, 1));
        }
        return t;
    }

    private static void Guide(Transform parent, bool left)
    {
        var sign = left ? -1f : 1f;
        // The tilt mirrors with the side. The left guide runs from about x = -1.96, y = 0.84 near
        // the shaft's wall down to about x = -0.78, y = -0.08 beside the can.
        var g = Parts.Box(parent, left ? "Guide Left" : "Guide Right", new Vector3(sign * (Radius + 0.62f), 0.38f, 0), new Vector3(0.08f, 1.5f, 1f), Palette.CanSilver, new Vector3(0, 0, sign * -52f));
        Parts.Solid(g, Vector3.Zero, Vector3.One);
    }

    private static RigidBody Shard(Transform parent, int i, int side)
    {
        // Shards step down the side by 0.28 each, from y = -0.2 to -1.04 for indexes 0 to 3, with
        // alternating colours and a growing twist.
        var shard = Parts.Box(parent, $"Shard {(side < 0 ? "L" : "R")}{i}", new Vector3(side * Radius * 0.7f, -0.2f - i * 0.28f, -0.1f), new Vector3(0.34f, 0.24f, 0.05f), i % 2 == 0 ? Palette.Can : Palette.CanSilver, new Vector3(0, side * 20f, i * 17f));
        shard.Layer = PhysicsLayers.Debris;
        Parts.Solid(shard, Vector3.Zero, Vector3.One);
        var rb = shard.AddComponent<RigidBody>();
        rb.Mass = 0.4f;
        // Inactive until the can bursts, so the shards neither show nor collide with the intact
        // can around them.
        shard.SetActive(false);
        return rb;
    }
}
