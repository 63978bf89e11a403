using Fizz;

namespace Zestro.MapGenerator;

/// <summary>The description of a column-layout template: its columns, spanned gates, separator walls and height.</summary>
public sealed class MapItemProperties : Behaviour
{
    public List<SceneObject> walls = [];
    public List<ColumnProperties> columns = [];
    public List<SpannedXTimes> spannedXTimes = [];
    public List<SpannedDivides> spannedDivides = [];
    public MapItemGenerator? mapItemGenerator;

    /// <summary>The generator entry this template came from (set at generation).</summary>
    [NotCopied]
    public ColumnTemplateData? columnTemplateData;
}
