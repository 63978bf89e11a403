using Fizz;
using Zestro.Game.MapItem;
using Zestro.Menu;

namespace Zestro.Game.Tests;

/// <summary>The sandbox level played end to end with scripted touches.</summary>
public class SandboxPlayTests
{
    [Fact]
    public void A_full_drop_pours_multiplies_fills_the_can_opens_the_pipe_and_explodes()
    {
        using var s = new LevelSession();
        var thrower = s.Thrower;
        var poured = thrower.NumberOfMentos;
        Assert.True(poured >= 1);
        Assert.Equal(GameStateType.InMenu, GameState.GetCurrentState());

        s.TapToPlay();
        Assert.Equal(GameStateType.InGame, GameState.GetCurrentState());
        // The level start is reported (and flushed) to the analytics log.
        var events = File.ReadAllLines(Path.Combine(s.Engine.DataFolder, "analytics.jsonl"));
        Assert.Contains(events, e => e.Contains("\"name\":\"level_start\"") && e.Contains("\"level_name\":\"normal_1\""));
        s.DragTiltAndRelease();
        s.Engine.RunUntil(() => thrower.MentosCreated == poured, 900, "the thrower to pour");
        Assert.True(s.Manager.IsGameStarted());

        // The secret gate under the thrower revealed itself on the first mentos and doubles each one.
        var secret = s.Manager.mentosGenerators.Single(g => g.isSecret);
        s.Engine.RunUntil(() => s.Bucket.Enabled, 1800, "the camera to reach the bucket");
        Assert.False(secret.IsHidden);
        Assert.True(s.Manager.IsAlreadyShowedAllSecrets);
        // Wait until every mentos in the air has landed in the bucket.
        s.Engine.RunUntil(() => s.Manager.mentoses.Count == 0, 1800, "the bucket to catch everything");
        var caught = s.Bucket.mentosMiddleCollider!.numberOfMentos;
        Assert.Equal(2 * poured, caught);

        // The camera waits at the bucket with the bucket's tap hint up; the tap takes it away and the bucket pours its catch on.
        var bucketHint = s.Hud.tutorialObject!.Transform.GetChild(GameCanvasManager.BucketHint).SceneObject;
        Assert.True(bucketHint.ActiveInHierarchy, "the bucket's tap hint shows");
        Assert.False(s.Hud.tutorialObject.Transform.GetChild(0).SceneObject.ActiveSelf);
        s.Tap(LevelSession.Middle);
        Assert.False(bucketHint.ActiveInHierarchy);
        s.Engine.RunUntil(() => s.Bucket.MentosCreated == caught, 1200, "the bucket to pour");

        var can = s.Can!;
        s.Engine.RunUntil(() => can.IsExplodeStarted || s.EndGame.IsLost, 2400, "the can to fill");
        Assert.True(can.IsExplodeStarted, "the can burst");
        Assert.Equal(can.Capacity, can.MentosInside);

        // The camera goes on to the bottom, where the colour box brings up the pipe.
        var pipe = PipeController.GetInstance()!;
        s.Engine.RunUntil(() => pipe.IsActive, 2400, "the pipe to become active");
        Assert.True(s.Hud.colorBox!.ActiveSelf);
        s.Engine.RunSeconds(1f);
        s.Tap(LevelSession.Middle);
        Assert.True(pipe.IsTapped);

        var detector = s.Manager.mentosInCokeDetector!;
        s.Engine.RunUntil(() => s.EndGame.HasExploded, 2400, "the bottle to explode");
        Assert.InRange(detector.GetMentosCollectedCount(), 1, detector.GetCapacity());
        Assert.True(detector.IsExplodeStarted);
        Assert.False(s.EndGame.IsLost);

        // Every multiplier made xTime − 1 copies of each mentos it multiplied; the divide gate let every second one through.
        Assert.Equal(poured, secret.MentosMultiplied);
        foreach (var gate in s.Manager.mentosGenerators)
        {
            Assert.Equal((gate.xTime - 1) * gate.MentosMultiplied, gate.CopiesMade);
        }
        Assert.All(s.Manager.mentosGenerators.Where(g => !g.isSecret), g => Assert.True(g.MentosMultiplied > 0, $"{g.xTime}: nothing passed ({string.Join(", ", s.Manager.mentosGenerators.Select(x => $"X{x.xTime}: {x.MentosMultiplied}"))}; divide {s.Manager.mentosDestroyers[0].MentosGoSoFar})"));
        var divide = s.Manager.mentosDestroyers.Single();
        Assert.True(divide.MentosGoSoFar > 0);
        Assert.Equal(divide.MentosGoSoFar - divide.MentosGoSoFar / divide.xTime, divide.MentosDestroyed);

        // Once the geyser has settled the ranking opens; a tap there plays the level again.
        var before = s.Manager;
        s.Engine.RunUntil(() => Scenes.IsLoaded(ZestroKit.SceneNames.RankingDialog), 900, "the ranking to open");
        s.Engine.RunSeconds(0.6f);
        s.Tap(LevelSession.Middle);
        s.Engine.RunUntil(() => GameManager.GetInstance() is { } m && m != before && m.mentosBoxControllers.Count > 0, 60, "the level to be built again");
    }

    [Fact]
    public void When_every_mentos_is_gone_the_camera_follower_stalls_and_the_level_is_lost()
    {
        using var s = new LevelSession();
        s.TapToPlay();
        s.DragTiltAndRelease();
        s.Engine.RunUntil(() => s.Thrower.MentosCreated > 0, 300, "the first mentos");
        var follower = s.Manager.GetCurrentCameraCollider()!;
        Assert.True(follower.IsMoving);
        var lostAt = -1f;
        for (var i = 0; i < 900 && lostAt < 0; i++)
        {
            foreach (var m in s.Manager.mentoses.ToArray())
            {
                m.Destroy();
            }
            s.Engine.Step();
            if (s.EndGame.IsLost)
            {
                lostAt = Time.Now;
            }
        }
        Assert.True(lostAt > 0, "the level was lost");
        Assert.False(s.EndGame.HasExploded);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_tap_the_bucket_and_open_the_pipe()
    {
        using var s = new LevelSession();
        s.TapToPlay();
        s.DragTiltAndRelease();
        s.PlayToTheEnd(oneFrameTaps: true);
        Assert.True(s.Bucket.IsDroppingStarted, "the bucket poured");
        Assert.True(PipeController.GetInstance()!.IsTapped, "the pipe opened");
        Assert.True(s.EndGame.HasExploded);
    }
}
