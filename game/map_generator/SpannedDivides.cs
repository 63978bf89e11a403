using Zestro.Game.MapItem;

namespace Zestro.MapGenerator;

/// <summary>A divide gate that stretches over several columns of a template.</summary>
[Serializable]
public sealed class SpannedDivides
{
    public List<int> spannedColumns = [];
    public MinusController? divideController;
    public int value;
}
