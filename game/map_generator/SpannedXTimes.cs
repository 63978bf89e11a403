using Zestro.Game.MapItem;

namespace Zestro.MapGenerator;

/// <summary>An X gate that stretches over several columns of a template.</summary>
[Serializable]
public sealed class SpannedXTimes
{
    public List<int> spannedColumns = [];
    public XTimeController? xTimeController;
    public int value;
}
