using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using Zestro.Game.MapItem;

namespace Zestro.Content.Drop;

/// <summary>Multiplier and divide gates: glowing slabs with their factor on them, and the "?" cover of secret ones.</summary>
public static class GateTemplates
{
    public const float GateHeight = 0.24f;
    public const float GateDepth = 0.75f;

    /// <summary>An X gate (one section, or <paramref name="sections"/> slices that copy only where the mentos entered).</summary>
    public static SceneObject XGate(float width = 0.9f, int sections = 1)
    {
        var holder = SceneObject.CreateTemplate(sections > 1 ? "XTime Multi" : "XTime");
        BuildXGate(holder, width, sections);
        return holder;
    }

    /// <summary>Builds an X gate as the child of <paramref name="holder"/> (its own holder object) and returns it.</summary>
    public static XTimeController BuildXGate(SceneObject holder, float width, int sections = 1)
    {
        var gate = MakeSlab(holder, "Gate", width, Palette.GateX, Palette.GateXFrame, out var label);
        var x = gate.AddComponent<XTimeController>();
        x.xTime = 2;
        x.xTimeText = label;
        x.createSectionsCount = sections;
        x.emissionParticle = Parts.Sparks(gate.Transform, "Sparkle", Palette.Sparkle, new Color(0.7f, 1f, 0.6f), Color.White);
        x.secretMesh = Cover(holder, width);
        if (sections > 1)
        {
            for (var i = 1; i < sections; i++)
            {
                var lx = -0.5f + i / (float)sections;
                Parts.Box(gate.Transform, "Divider " + i, new Vector3(lx, 0, 0), new Vector3(0.02f, 1.05f, 1.02f), Palette.GateXFrame);
            }
        }
        return x;
    }

    /// <summary>A divide gate: only every n-th mentos gets through.</summary>
    public static SceneObject DivideGate(float width = 0.9f)
    {
        var holder = SceneObject.CreateTemplate("Minus");
        BuildDivideGate(holder, width);
        return holder;
    }

    /// <summary>Builds a divide gate as the child of <paramref name="holder"/> and returns it.</summary>
    public static MinusController BuildDivideGate(SceneObject holder, float width)
    {
        var gate = MakeSlab(holder, "Gate", width, Palette.GateDivide, Palette.GateDivideFrame, out var label);
        var d = gate.AddComponent<MinusController>();
        d.xTime = 2;
        d.xTimeText = label;
        var fire = Parts.Sparks(gate.Transform, "Fire", Palette.Fire, new Color(1f, 0.6f, 0.1f), new Color(1f, 0.2f, 0.1f), 10);
        fire.Gravity = new Vector3(0, 2f, 0);
        d.emissionFireParticle = fire;
        d.secretMesh = Cover(holder, width);
        return d;
    }

    private static SceneObject MakeSlab(SceneObject holder, string name, float width, Material glow, Material frame, out WorldText label)
    {
        var gate = new SceneObject(name, holder.Transform);
        gate.Transform.LocalScale = new Vector3(width, GateHeight, GateDepth);
        Parts.Render(gate, Parts.UnitCube, glow);
        // A unit box in the gate's own space: slices are cut from x = −0.5 to 0.5.
        Parts.Trigger(gate, Vector3.Zero, Vector3.One);
        Parts.Box(gate.Transform, "Frame Top", new Vector3(0, 0.5f, 0), new Vector3(1.02f, 0.12f, 1.04f), frame);
        Parts.Box(gate.Transform, "Frame Bottom", new Vector3(0, -0.5f, 0), new Vector3(1.02f, 0.12f, 1.04f), frame);
        label = Parts.Label(gate.Transform, "Label", "X2", new Vector3(0, 0, -0.55f), 0.3f);
        return gate;
    }

    private static SceneObject Cover(SceneObject holder, float width)
    {
        var cover = new SceneObject("Secret Cover", holder.Transform);
        cover.Transform.LocalScale = new Vector3(width, GateHeight * 1.15f, GateDepth * 1.05f);
        Parts.Render(cover, Parts.UnitCube, Palette.Secret);
        Parts.Label(cover.Transform, "Question", "?", new Vector3(0, 0, -0.6f), 0.36f, Palette.Hex("#5A3A00"));
        cover.SetActive(false);
        return cover;
    }
}
