using Fizz;

namespace Zestro.MapGenerator;

/// <summary>One entry of the generator's template list: a column-layout template and when it may be drawn.</summary>
[Serializable]
public sealed class ColumnTemplateData
{
    public SceneObject? template;
    public int initialLevelToUse = 2;
    public float flipChance = 0.5f;
}
