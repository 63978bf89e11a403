/*
 * Builds each side of the funnel in the local space of its own section parent, then moves the two
 * parents apart, which carries the walls and markers along as children. Initialize calls
 * CreateWall once per side and needs both parents and the wall template set beforehand. CreateWall
 * also leaves a marker at the outer top of each slanted wall and stores it in that side's public
 * field.
 */
using System.Numerics;
using Fizz;
using ZestroKit.Utility;

namespace Zestro.MapGenerator;

/// <summary>Shapes the funnel above the pipe: a straight and a slanted wall on each side, the two sides the container's opening apart.</summary>
public sealed class FilterWallAdjuster : Behaviour
{
    [NotCopied]
    public SceneObject? leftWallCreatePosition;
    [NotCopied]
    public SceneObject? rightWallCreatePosition;
    public SceneObject? wallTemplate;
    public SceneObject? leftSectionParent;
    public SceneObject? rightSectionParent;

    public void Initialize(float wallWidth, float wallDepth, float filterWidth, float filterHeight, float filterRotation, float gamePanelWidth)
    {
        CreateWall(gamePanelWidth, filterWidth, wallWidth, wallDepth, filterHeight, filterRotation, true);
        CreateWall(gamePanelWidth, filterWidth, wallWidth, wallDepth, filterHeight, filterRotation, false);
        if (leftSectionParent is null || rightSectionParent is null)
        {
            return;
        }
        // Read before either parent moves, so the opening is centred on the left parent's starting
        // point: a width of 2 gives p.X - 1 and p.X + 1.
        var p = leftSectionParent.Transform.Position;
        leftSectionParent.Transform.Position = new Vector3(p.X - filterWidth * 0.5f, p.Y, p.Z);
        rightSectionParent.Transform.Position = new Vector3(p.X + filterWidth * 0.5f, p.Y, p.Z);
    }

    public void CreateWall(float gamePanelWidth, float filterWidth, float wallWidth, float wallDepth, float filterHeight, float filterRotation, bool isReverse)
    {
        var section = isReverse ? leftSectionParent : rightSectionParent;
        if (section is null || wallTemplate is null)
        {
            return;
        }
        // The angle is in degrees from the vertical and must not be 0, since the sine and tangent
        // below are divisors.
        var a = filterRotation * MathX.Deg2Rad;
        var straight = GameUtility.CreateFromTemplate(wallTemplate, section.Transform, "Straight Wall");
        straight.Transform.LocalScale = new Vector3(wallWidth, filterHeight, wallDepth);
        var hs = GameUtility.GetObjectSize(straight).Y;
        straight.Transform.LocalPosition = new Vector3(0, hs * 0.5f, 0);

        var rotated = GameUtility.CreateFromTemplate(wallTemplate, section.Transform, "Rotated Wall");
        rotated.Transform.LocalRotation = MathX.Euler(0, 0, isReverse ? filterRotation : -filterRotation);
        // Horizontal run of the slanted wall: panel 6, opening 2 and wall 0.3 give 3 - 1 - 0.2 =
        // 1.8, which at 45 degrees also rises 1.8.
        var l = gamePanelWidth * 0.5f - filterWidth * 0.5f - wallWidth / 1.5f;
        rotated.Transform.LocalScale = new Vector3(wallWidth, l / MathF.Sin(a), wallDepth);
        var w = GameUtility.GetObjectSize(rotated).X;
        rotated.Transform.LocalPosition = new Vector3(isReverse ? -0.5f * w : 0.5f * w, hs + l * 0.5f / MathF.Tan(a) + 0.025f, 0);
        var s = rotated.Transform.LocalScale;
        // Stretched only after measuring, so w and the marker keep the unstretched size; a panel
        // width of 4 adds about 6.6%.
        rotated.Transform.LocalScale = s with { Y = s.Y * (0.4f / MathF.Pow(gamePanelWidth, 1.3f) + 1f) };

        var marker = new SceneObject("Wall Create Position", section.Transform);
        marker.Transform.LocalPosition = new Vector3(isReverse ? -w : w, hs + l / MathF.Tan(a), 0);
        if (isReverse)
        {
            leftWallCreatePosition = marker;
        }
        else
        {
            rightWallCreatePosition = marker;
        }
    }
}
