using Zestro.Game.MapItem;

namespace Zestro.MapGenerator;

/// <summary>One column of a column-layout template: its gates and the values chosen for them at generation.</summary>
[Serializable]
public sealed class ColumnProperties
{
    public List<XTimeController> xItems = [];
    public List<MinusController> divideItems = [];
    public List<int> xItemsValue = [];
    public List<int> divideItemsValue = [];
}
