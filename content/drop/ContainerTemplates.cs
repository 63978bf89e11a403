using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using Zestro.Game;
using Zestro.Content.EndGame;

namespace Zestro.Content.Drop;

/// <summary>The coke bottles: one per container group, from a small bottle to a giant one.</summary>
public static class ContainerTemplates
{
    /// <summary>Coke levels modelled per bottle (the coke upgrade's levels, with room for rewards beyond its maximum).</summary>
    public const int CokeLevels = 12;

    /// <summary>The proportions of one bottle.</summary>
    public sealed record Shape(string Name, float Height, float BodyRadius, float NeckRadius, string LabelColor, string CapColor);

    public static readonly Shape[] Shapes =
    [
        new("ColaBottleSmall", 2.6f, 0.62f, 0.36f, "#E0182D", "#D91A2A"),
        new("ColaBottleLarge", 3.4f, 0.74f, 0.38f, "#1E88E5", "#1565C0"),
        new("ColaBottleJumbo", 4.2f, 0.9f, 0.42f, "#43A047", "#2E7D32"),
        new("ColaBottleGiant", 5.2f, 1.08f, 0.46f, "#FFB300", "#F57C00"),
    ];

    public static void Register()
    {
        foreach (var shape in Shapes)
        {
            Resources.Register(ResourceFolders.CokeContainers + shape.Name, () => Bottle(shape));
        }
    }

    private static List<Vector2> Profile(Shape s)
    {
        var h = s.Height;
        var r = s.BodyRadius;
        var n = s.NeckRadius;
        return
        [
            new(r * 0.86f, 0f), new(r, h * 0.04f), new(r, h * 0.2f), new(r * 0.9f, h * 0.3f), new(r, h * 0.42f),
            new(r, h * 0.6f), new(r * 0.72f, h * 0.76f), new(n, h * 0.9f), new(n, h), new(n * 1.08f, h),
        ];
    }

    /// <summary>A bottle at the origin: glass, coke inside, a label, the counting trigger in it and the geyser on top.</summary>
    public static SceneObject Bottle(Shape s)
    {
        var t = SceneObject.CreateTemplate(s.Name);
        var h = s.Height;
        // First child: the mouth, as wide as the opening and as tall as the bottle; the shaft is sized from it.
        var mouth = Parts.Box(t.Transform, "Mouth", new Vector3(0, h * 0.5f, 0), new Vector3(s.NeckRadius * 2f, h, s.NeckRadius * 2f), Palette.Glass);
        mouth.GetComponent<MeshRenderer>()!.Enabled = false;

        var glassMesh = Parts.Shared("bottle-" + s.Name, () => Primitives.Lathe(Profile(s), 26, capBottom: true, capTop: false, name: s.Name));
        var glass = Parts.Mesh(t.Transform, "Glass", glassMesh, Palette.Glass, Vector3.Zero);
        var labelMesh = Parts.Shared("bottle-label-" + s.Name, () => Primitives.Cylinder(s.BodyRadius * 1.015f, h * 0.16f, 26, "Label"));
        Parts.Mesh(t.Transform, "Label", labelMesh, Palette.Get("label-" + s.Name, Palette.Hex(s.LabelColor)), new Vector3(0, h * 0.5f, 0));
        var capMesh = Parts.Shared("bottle-cap-ring-" + s.Name, () => Primitives.Cylinder(s.NeckRadius * 1.15f, 0.08f, 20, "Neck Ring"));
        Parts.Mesh(t.Transform, "Neck Ring", capMesh, Palette.Get("cap-" + s.Name, Palette.Hex(s.CapColor)), new Vector3(0, h * 0.93f, 0));

        // Walls: mentos fall in through the neck and stay inside.
        var walls = t.AddComponent<CompoundBoxCollider>();
        walls.AddBox(new LocalBox(new Vector3(0, 0.04f, 0), new Vector3(s.BodyRadius * 2f, 0.08f, 1f)));
        walls.AddBox(new LocalBox(new Vector3(-s.BodyRadius, h * 0.35f, 0), new Vector3(0.06f, h * 0.7f, 1f)));
        walls.AddBox(new LocalBox(new Vector3(s.BodyRadius, h * 0.35f, 0), new Vector3(0.06f, h * 0.7f, 1f)));
        walls.AddBox(new LocalBox(new Vector3(-s.NeckRadius - 0.03f, h * 0.86f, 0), new Vector3(0.06f, h * 0.28f, 1f)));
        walls.AddBox(new LocalBox(new Vector3(s.NeckRadius + 0.03f, h * 0.86f, 0), new Vector3(0.06f, h * 0.28f, 1f)));

        // The counting trigger sits on the coke's surface (the level model moves it).
        Parts.Trigger(t, new Vector3(0, h * 0.3f, 0), new Vector3(s.BodyRadius * 1.9f, 0.25f, 1f));
        t.AddComponent<MentosInCokeDetector>();
        var amount = t.AddComponent<CokeAmountController>();
        amount.startCameraDistance = new Vector3(0, 2.2f + h * 0.5f, -9.5f - h);
        amount.startCameraRotation = new Vector3(16, 0, 0);
        amount.opacityMeshRenderer = glass.GetComponent<MeshRenderer>();
        amount.progressText = Parts.Label(t.Transform, "Progress", "0/0", new Vector3(0, h * 0.5f, -s.BodyRadius - 0.1f), 0.42f);
        // The count stays readable when the end-game camera pulls far back from the bottle.
        amount.progressText.MinPixelSize = 64f;

        var inside = new SceneObject("Coke Levels", t.Transform);
        var cokeParts = new List<SceneObject>();
        for (var i = 0; i < CokeLevels; i++)
        {
            var level = i;
            var cokeHeight = h * (0.18f + 0.5f * level / (CokeLevels - 1));
            var radius = s.BodyRadius * 0.94f;
            var mesh = Parts.Shared($"coke-{s.Name}-{level}", () => Primitives.Lathe([new Vector2(radius * 0.9f, 0f), new Vector2(radius, 0.05f), new Vector2(radius, cokeHeight)], 22, capBottom: true, capTop: true, name: "Cola"));
            var part = Parts.Mesh(inside.Transform, $"Coke {level + 1}", mesh, Palette.Coke, new Vector3(0, 0.03f, 0));
            var foamMesh = Parts.Shared($"foam-{s.Name}", () => Primitives.Cylinder(radius * 0.98f, 0.06f, 22, "Foam"));
            Parts.Mesh(part.Transform, "Foam", foamMesh, Palette.CokeFoam, new Vector3(0, cokeHeight, 0));
            part.SetActive(false);
            cokeParts.Add(part);
        }
        amount.insidePartsParent = inside;

        var boiling = new SceneObject("Bubbles", t.Transform);
        for (var i = 0; i < 2; i++)
        {
            var o = Parts.Child(boiling.Transform, "Bubbles " + i, Vector3.Zero);
            var p = o.AddComponent<ParticleEffect>();
            p.PlayOnAwake = false;
            p.Loop = true;
            p.Rate = 18f + 10f * i;
            p.SetLifetime(0.5f, 1.3f);
            p.SetSpeed(0.3f, 0.9f);
            p.SetSize(0.04f, 0.1f);
            p.SetStartColors(new Color(1f, 0.95f, 0.85f, 0.9f), new Color(0.9f, 0.75f, 0.6f, 0.8f));
            p.Gravity = new Vector3(0, 0.5f, 0);
            p.Shape = ParticleShape.Box;
            p.BoxSize = new Vector3(s.BodyRadius * 1.4f, 0.04f, s.BodyRadius * 1.4f);
            p.Material = Palette.Get("coke-bubble", new Color(1f, 1f, 1f, 0.85f), transparent: true, emission: 0.3f);
        }
        amount.boiling = boiling;

        var power = Parts.Sparks(t.Transform, "Power Up", Palette.Sparkle, new Color(1f, 0.9f, 0.3f), Color.White, 40);
        power.Transform.LocalPosition = new Vector3(0, h * 0.6f, 0);
        power.Shape = ParticleShape.Hemisphere;
        power.Radius = s.BodyRadius;
        amount.powerUpParticles.Add(power);
        var open = Parts.Sparks(t.Transform, "Open", Palette.Sparkle, new Color(1f, 0.6f, 0.9f), new Color(0.6f, 0.9f, 1f), 50);
        open.Transform.LocalPosition = new Vector3(0, h, 0);
        amount.openParticle.Add(open);

        var colour = new SceneObject("Coke Colour", t.Transform);
        var tint = colour.AddComponent<CokeColorController>();
        // The coke in the bottle takes the chosen colour as well as the geyser.
        tint.toonyMaterialsToChangeColor.AddRange(cokeParts);

        // The geyser: hidden until the bottle blows, then its top rises out of the neck.
        GeyserTemplate.Build(t.Transform, h, s.NeckRadius, s.BodyRadius, tint);
        return t;
    }
}
