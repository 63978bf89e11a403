using Fizz;
using Fizz.Rendering;

namespace Zestro.Game.MapItem;

/// <summary>What both kinds of gate share: their placement by the generator and the "?" cover of secret ones.</summary>
internal static class GateCover
{
    /// <summary>Turns the gate's holder round about the vertical.</summary>
    public static void Flip(Behaviour gate)
    {
        if (gate.Transform.Parent is { } parent)
        {
            parent.LocalRotation *= MathX.Euler(0, 180, 0);
        }
    }

    /// <summary>Stretches the gate to <paramref name="width"/>; a width not above 0 keeps it as authored.</summary>
    public static void SetWidth(Behaviour gate, float width)
    {
        if (width > 0)
        {
            var s = ZestroKit.Utility.GameUtility.DistanceToScale(gate.SceneObject, false, width);
            gate.Transform.LocalScale = gate.Transform.LocalScale with { X = s.X };
        }
    }

    /// <summary>
    /// Covers or uncovers a gate: the label reads "?" while covered and shows only when uncovered; with a
    /// cover model the gate's own mesh and children show only when uncovered and the cover only when covered.
    /// </summary>
    public static void Toggle(Behaviour gate, ref bool isHidden, bool cover, WorldText? label, SceneObject? secretMesh, Action refreshLabel)
    {
        if (isHidden == cover)
        {
            return;
        }
        isHidden = cover;
        refreshLabel();
        label?.SceneObject.SetActive(!cover);
        if (secretMesh is null)
        {
            return;
        }
        var own = gate.GetComponent<MeshRenderer>();
        if (own is not null)
        {
            own.Enabled = !cover;
        }
        secretMesh.SetActive(cover);
        foreach (var child in gate.Transform.Children)
        {
            if (child.SceneObject != secretMesh)
            {
                child.SceneObject.SetActive(!cover);
            }
        }
    }
}
