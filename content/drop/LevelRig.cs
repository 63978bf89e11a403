using System.Numerics;
using Fizz;
using Fizz.Cameras;
using Zestro.Game;
using Zestro.Game.EndGame;
using Zestro.MapGenerator;
using Zestro.Menu;

namespace Zestro.Content.Drop;

/// <summary>What every level scene holds besides its layout: the main camera, the four virtual cameras, the two camera followers, the game manager, the end-of-level sequence and the HUD.</summary>
public static class LevelRig
{
    /// <summary>Follow offset of the in-game camera: in front of the followed point, a little above it.</summary>
    public static readonly Vector3 InGameOffset = new(0f, -0.7f, -7.6f);

    public static readonly Vector3 InGameRotation = new(8f, 0f, 0f);

    public sealed record Rig(GameManager Manager, CollectBallEndGameManager EndGame, GameCanvasManager Hud, SceneObject LevelRoot);

    public static Rig Build(string sceneTitle)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        var director = cameraObject.AddComponent<CameraDirector>();
        director.DefaultBlend = CameraBlend.EaseInOut(1.2f);
        cameraObject.Transform.Position = new Vector3(0, 4, -12);

        var level = new SceneObject(sceneTitle);
        var manager = level.AddComponent<GameManager>();
        manager.autoInitialize = false;
        manager.gravity = -3f;
        manager.cameraOffSetWhenMovingDown = 2f;
        manager.mentosTemplate = Resources.Load(DropContent.MentosPath);

        var end = new SceneObject("Camera End Position", level.Transform);
        manager.cameraEndPosition = end;
        manager.cameraColliderUpgrade = Follower(level.Transform, "Camera Follower Upgrade");
        manager.cameraColliderInGame = Follower(level.Transform, "Camera Follower In Game");

        manager.upgradeCamera = Virtual(level.Transform, "Upgrade Camera", manager.cameraColliderUpgrade, new Vector3(0, 3, -11), new Vector3(12, 0, 0));
        manager.inGameCamera = Virtual(level.Transform, "In Game Camera", manager.cameraColliderInGame, InGameOffset, InGameRotation);
        manager.startCamera = Virtual(level.Transform, "Start Camera", manager.cameraColliderUpgrade, new Vector3(0, 3, -14), new Vector3(10, 0, 0));
        manager.endGameCamera = Virtual(level.Transform, "End Game Camera", null, new Vector3(8f, 10.52f, -25f), new Vector3(22f, 342f, 0f));

        // Below the bottle and the ground: whatever leaves the shaft ends here.
        var catcher = new SceneObject("Lost Mentos Catcher", level.Transform);
        catcher.Transform.Position = new Vector3(0, -6f, 0);
        Parts.Trigger(catcher, Vector3.Zero, new Vector3(200f, 4f, 200f));
        catcher.AddComponent<LostMentosCatcher>();

        var endGameObject = new SceneObject("End Game", level.Transform);
        var endGame = endGameObject.AddComponent<CollectBallEndGameManager>();
        endGame.startHeight = 10f;
        endGame.startScale = 4f;
        endGame.heightPerItem = 5f;
        endGame.scaleChange = 0.1f;
        endGame.levelCountToIncreaseScale = 12;
        endGame.scaleIncreasePerNLevel = 2f;
        endGame.scoreHeightTemplate = Resources.Load(EndGame.MarkerTemplates.ScoreHeightPath);
        endGame.highScoreTemplate = Resources.Load(EndGame.MarkerTemplates.HighScorePath);
        // The markers stand over the bottle's mouth, from the ground up (the bottle stands at the origin).
        endGame.heightCubesParent = new SceneObject("Height Markers", level.Transform);
        var hud = LevelHud.Build();
        return new Rig(manager, endGame, hud, level);
    }

    private static SceneObject Follower(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<CameraCollider>();
        new SceneObject("Follow Point", o.Transform);
        return o;
    }

    private static VirtualCamera Virtual(Transform parent, string name, SceneObject? follower, Vector3 offset, Vector3 euler)
    {
        var o = new SceneObject(name, parent);
        var v = o.AddComponent<VirtualCamera>();
        v.Follow = follower?.Transform.GetChild(0);
        v.FollowOffset = offset;
        v.Rotation = MathX.Euler(euler);
        v.FieldOfView = 55f;
        return v;
    }

    /// <summary>The layout generator's object: its first child is the reference whose first child sets the width every bottle's mouth is scaled to.</summary>
    public static T Generator<T>(Rig rig) where T : MapGeneratorBase, new()
    {
        var o = new SceneObject("Map Generator");
        o.SetActive(false);
        var reference = new SceneObject("Reference", o.Transform);
        var mouth = Parts.Box(reference.Transform, "Reference Mouth", new Vector3(0, 1, 0), new Vector3(ReferenceMouthWidth, 2f, ReferenceMouthWidth), Palette.Glass);
        mouth.GetComponent<Fizz.Rendering.MeshRenderer>()!.Enabled = false;
        var g = o.AddComponent<T>();
        g.wallWidth = 0.12f;
        g.gamePanelWidth = 4f;
        g.gamePanelDepth = 1f;
        g.filterRotation = 40f;
        g.filterHeight = 0.25f;
        g.cameraTimePerStage = 1.1f;
        g.gameManager = rig.Manager;
        g.gameCanvasManager = rig.Hud;
        g.endGameManager = rig.EndGame;
        g.pipeTemplate = Resources.Load(DropContent.PipePath);
        g.sodaCanTemplate = Resources.Load(DropContent.SodaCanPath);
        g.filterWallTemplate = Resources.Load(DropContent.FunnelPath);
        g.wallTemplate = Resources.Load(DropContent.WallPath);
        return g;
    }

    /// <summary>The width every bottle's mouth is scaled to.</summary>
    public const float ReferenceMouthWidth = 0.9f;
}
