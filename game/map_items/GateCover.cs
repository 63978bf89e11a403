using Fizz;
using Fizz.Rendering;

namespace Zestro.Game.MapItem;

/// <summary>The "?" cover shared by both kinds of gate.</summary>
internal static class GateCover
{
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
