/*
 * Checks scene loading, unloading and object search against two registered scenes whose objects
 * carry a Recorder. RegisterScenes supplies the builders, and the hooks of the objects they make
 * land in Recorder.Journal, which the background load test reads. A load or unload is only
 * requested by its call and takes effect in a following step, so the tests step the engine before
 * checking the result.
 */
using Fizz;
using Fizz.Testing;

namespace Fizz.Core.Tests;

public class SceneTests
{
    private static void RegisterScenes()
    {
        Scenes.Register("Level", _ => new SceneObject("level-thing").AddComponent<Recorder>());
        Scenes.Register("Dialog", _ => new SceneObject("dialog-thing").AddComponent<Recorder>());
    }

    [Fact]
    public void The_first_found_is_the_first_of_all_found_and_the_search_makes_no_garbage()
    {
        using var t = new TestEngine();
        RegisterScenes();
        Scenes.Load("Level");
        t.Step();
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<Recorder>();
        // An inactive object made early on, which the search must pass over.
        hidden.SetActive(false);
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent<Recorder>();
        var keeper = new SceneObject("keeper");
        keeper.MarkSurvivor();
        var kept = keeper.AddComponent<Recorder>();
        // The comparison is made with the level's object on and then off, so it holds for two
        // different first results.
        foreach (var shown in new[] { true, false })
        {
            SceneObject.Find("level-thing")!.SetActive(shown);
            Assert.Same(SceneObject.FindAll<Recorder>()[0], SceneObject.FindFirst<Recorder>());
        }
        // The level's object and hidden are both off by now, so the nested child comes first; once
        // it is off too, only the survivor's component is left.
        Assert.Same(child.GetComponent<Recorder>(), SceneObject.FindFirst<Recorder>());
        child.SetActive(false);
        Assert.Same(kept, SceneObject.FindFirst<Recorder>());
        Assert.Null(SceneObject.FindFirst<Fizz.Physics.RigidBody>());
        // Called once before measuring, so that anything allocated only on first use stays out of
        // the count; the RigidBody search was run just above.
        SceneObject.FindFirst<Recorder>();
        var before = GC.GetAllocatedBytesForCurrentThread();
        SceneObject.FindFirst<Recorder>();
        SceneObject.FindFirst<Fizz.Physics.RigidBody>();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_single_load_replaces_everything_but_survivors_and_additive_loads_stack()
    {
        using var t = new TestEngine();
        RegisterScenes();
        var keeper = new SceneObject("keeper");
        keeper.MarkSurvivor();
        var doomed = new SceneObject("doomed");
        Scenes.Load("Level");
        // The load has only been asked for: the old object exists until the step.
        Assert.True(doomed.Exists);
        t.Step();
        Assert.True(doomed.IsDestroyed);
        Assert.True(keeper.IsLive);
        Assert.Equal("Level", Scenes.Active.Name);

        Scenes.Load("Dialog", LoadMode.Additive);
        t.Step();
        var thing = SceneObject.Find("dialog-thing")!;
        Assert.Equal("Dialog", thing.Scene!.Name);
        // An additive load adds its scene without making it the active one.
        Assert.Equal("Level", Scenes.Active.Name);
        Assert.NotNull(SceneObject.Find("level-thing"));

        Scenes.Unload("Dialog");
        t.Step();
        Assert.True(thing.IsDestroyed);
        Assert.False(Scenes.IsLoaded("Dialog"));
        Assert.NotNull(SceneObject.Find("level-thing"));
    }

    [Fact]
    public void A_background_load_holds_its_objects_dormant_until_activation_is_allowed()
    {
        using var t = new TestEngine();
        RegisterScenes();
        var op = Scenes.LoadInBackground("Level");
        op.AllowActivation = false;
        // However many steps pass, progress holds at 0.9 while activation is refused; the built
        // object runs no hooks and cannot be found.
        t.Step(5);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Empty(Recorder.Journal);
        Assert.Null(SceneObject.Find("level-thing"));
        Assert.Equal("Startup", Scenes.Active.Name);

        op.AllowActivation = true;
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        // The activating step runs creation and enabling only; the first-frame hook is not in the
        // journal yet.
        Assert.Equal(["level-thing.created", "level-thing.enabled"], Recorder.Journal);
        Assert.Equal("Level", Scenes.Active.Name);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused_with_its_name()
    {
        using var t = new TestEngine();
        var e = Assert.Throws<ArgumentException>(() => Scenes.Load("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
