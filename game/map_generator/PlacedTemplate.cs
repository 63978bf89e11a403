namespace Zestro.MapGenerator;

/// <summary>A column-layout template placed in a stage: the spawned copy's description and the table column of its first column.</summary>
public sealed record PlacedTemplate(int Stage, int ColumnOffset, MapItemProperties Description);
