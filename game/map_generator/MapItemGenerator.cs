/*
 * Lays out a template's separator walls by emptying the parent object, then spawning scaled copies
 * of one wall template under it and recording each in the layout description's wall list.
 */
using System.Numerics;
using Fizz;
using ZestroKit.Utility;

namespace Zestro.MapGenerator;

/// <summary>Builds the separator walls of a column-layout template; during play only its wall height is read.</summary>
public sealed class MapItemGenerator : Behaviour
{
    public MapItemProperties? mapItemProperties;
    public SceneObject? wallTemplate;
    public SceneObject? generateParent;
    public int columnCount = 4;
    public float gamePanelWidth = 4f;
    public float wallWidth = 0.1f;
    public float wallDepth = 1f;
    /// <summary>
    /// MapGeneratorV2 takes the largest value among a stage's templates to space stages vertically:
    /// 2 adds 1 below the centre and about 1.21 above.
    /// </summary>
    public float wallHeight = 2f;

    /// <summary>Replaces the separator walls: one wall at every column boundary, outer edges included.</summary>
    public void Create()
    {
        if (mapItemProperties is null || generateParent is null || wallTemplate is null)
        {
            return;
        }
        mapItemProperties.walls.Clear();
        // Walks a copy of the child list, since destroying alters it; children that are not walls
        // go too.
        foreach (var child in generateParent.Transform.Children.ToArray())
        {
            child.SceneObject.DestroyImmediate();
        }
        for (var i = 0; i <= columnCount; i++)
        {
            // A column is a quarter panel wide whatever the count, centred on the parent: width 4
            // gives -2 to 2 for four columns, -1 to 1 for two.
            var x = gamePanelWidth * 0.25f * i - gamePanelWidth * 0.25f * columnCount * 0.5f;
            var wall = CreateWall("Wall " + (i + 1), new Vector3(x, 0, 0));
            mapItemProperties.walls.Add(wall);
        }
    }

    /// <summary>
    /// Needs the wall template and parent set, which Create checks first; the caller must record
    /// the wall.
    /// </summary>
    public SceneObject CreateWall(string wallName, Vector3 createPosition)
    {
        var wall = GameUtility.CreateFromTemplate(wallTemplate!, generateParent!.Transform, wallName);
        wall.Transform.LocalScale = new Vector3(wallWidth, wallHeight, wallDepth);
        wall.Transform.LocalPosition = createPosition;
        return wall;
    }
}
