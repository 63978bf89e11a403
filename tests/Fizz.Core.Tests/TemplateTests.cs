/*
 * Checks what a spawned copy takes from its template, where it is placed, and how templates are
 * registered, built and unloaded by path. MakeTemplate fills a Gate with the kinds of field that
 * matter in copying: references inside and outside the template, a list, a nested object, a
 * delegate and a private value. The copy tests spawn from it and compare copy and template field
 * by field. The resource tests count calls to their builders to tell a kept template from one
 * built again.
 */
using System.Numerics;
using Fizz;
using Fizz.Testing;

namespace Fizz.Core.Tests;

public class TemplateTests
{
    /// <summary>
    /// A plain object inside a component: the copy needs its own Slot, with the gate in it pointing
    /// at the copied Gate.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public Gate? gate;
        public List<int> values = [];
    }

    public sealed class Gate : Behaviour
    {
        public int factor = 1;
        public SceneObject? cover;
        public Gate? partner;
        public SceneObject? outside;
        public List<Gate> gates = [];
        public Slot slot = new();
        public HashSet<SceneObject> seen = [];
        public Action? onHit;
        /// <summary>
        /// Set to 99 on the template, while a copy must show 7, the value its own construction
        /// gives.
        /// </summary>
        private int _private = 7;

        public int Private => _private;

        public void SetPrivate(int v) => _private = v;

        public void Hit() => factor++;
    }

    private static SceneObject MakeTemplate(SceneObject outsider)
    {
        var root = SceneObject.CreateTemplate("Gate Holder");
        root.Tag = "Gate";
        root.Layer = 3;
        var body = new SceneObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(1, 2, 3);
        var g = body.AddComponent<Gate>();
        var cover = new SceneObject("Cover", body.Transform);
        cover.SetActive(false);
        g.cover = cover;
        // The Gate refers to itself here, in its list and in its slot, so the copier must map a
        // reference to the component it is still copying.
        g.partner = g;
        // Lies outside the template's tree, so a copy must keep this same object and not duplicate
        // it.
        g.outside = outsider;
        g.gates.Add(g);
        g.slot.gate = g;
        g.slot.values.Add(5);
        // The delegate is bound to this Gate; in a copy it must be bound to the copied one, or a
        // hit would change the template.
        g.onHit = g.Hit;
        g.SetPrivate(99);
        return root;
    }

    [Fact]
    public void A_copy_carries_fields_and_its_references_point_inside_the_copy()
    {
        using var t = new TestEngine();
        var outsider = new SceneObject("Outsider");
        var template = MakeTemplate(outsider);
        var holder = new SceneObject("Parent");
        holder.Transform.Position = new Vector3(10, 0, 0);

        var copy = SceneObject.Spawn(template, holder.Transform);
        var g = copy.GetComponentInChildren<Gate>()!;
        var original = template.GetComponentInChildren<Gate>()!;

        Assert.Equal(("Gate", 3), (copy.Tag, copy.Layer));
        // The parent stands at (10, 0, 0) and the body at (1, 2, 3) within an unmoved root, which
        // gives (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), g.Transform.Position);
        Assert.NotSame(original, g);
        Assert.Same(g.Transform.Find("Cover")!.SceneObject, g.cover);
        Assert.False(g.cover!.ActiveSelf);
        Assert.Same(g, g.partner);
        Assert.Same(outsider, g.outside);
        Assert.Same(g, g.gates.Single());
        Assert.NotSame(original.gates, g.gates);
        Assert.Same(g, g.slot.gate);
        Assert.NotSame(original.slot, g.slot);
        Assert.Equal([5], g.slot.values);
        Assert.NotSame(original.seen, g.seen);
        g.onHit!();
        // Calling the copy's delegate raises its own factor from 1 to 2 and leaves the template's
        // at 1.
        Assert.Equal((2, 1), (g.factor, original.factor));
        // Private state is not taken from the template: the copy starts as a new component does.
        Assert.Equal(7, g.Private);
        Assert.True(g.SceneObject.IsLive);
        Assert.False(template.IsLive);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void Edits_to_a_template_before_spawning_are_carried_by_later_copies()
    {
        using var t = new TestEngine();
        var template = MakeTemplate(new SceneObject("O"));
        // Spawned before the edits, so it must keep factor 1 while the later copy gets 6.
        var first = SceneObject.Spawn(template);
        template.GetComponentInChildren<Gate>()!.factor = 6;
        // Changes an element inside the nested list, so later copies must read the template's
        // contents at the time of spawning.
        template.GetComponentInChildren<Gate>()!.slot.values[0] = 8;
        var second = SceneObject.Spawn(template);
        Assert.Equal(1, first.GetComponentInChildren<Gate>()!.factor);
        Assert.Equal((6, 8), (second.GetComponentInChildren<Gate>()!.factor, second.GetComponentInChildren<Gate>()!.slot.values[0]));
    }

    [Fact]
    public void Spawning_at_a_world_placement_keeps_it_under_a_parent()
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("Ball");
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(0, 5, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var copy = SceneObject.Spawn(template, new Vector3(1, 1, 1), MathX.Euler(0, 0, 90), parent.Transform);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), copy.Transform.Position) < 1e-4f);
        // The local position undoes the parent's offset and scale: (1, 1, 1) less (0, 5, 0) is (1,
        // -4, 1), and halved it is (0.5, -2, 0.5). The tolerance allows for rounding.
        Assert.True(Vector3.Distance(new Vector3(0.5f, -2f, 0.5f), copy.Transform.LocalPosition) < 1e-4f);
        Assert.Same(parent.Transform, copy.Transform.Parent);
    }

    [Fact]
    public void Templates_load_by_resource_path_and_are_built_once()
    {
        using var t = new TestEngine();
        var built = 0;
        Resources.Register("TallObjects/Tower", () =>
        {
            built++;
            return SceneObject.CreateTemplate("Tower");
        });
        Assert.Same(Resources.Load("TallObjects/Tower"), Resources.Load("TallObjects/Tower"));
        Assert.Equal(1, built);
        // A path nobody registered gives null and no exception.
        Assert.Null(Resources.Load("TallObjects/Nothing"));
        Assert.Equal(["TallObjects/Tower"], Resources.PathsUnder("TallObjects/"));
    }

    [Fact]
    public void Unloading_under_a_folder_keeps_the_one_asked_for_and_the_others_are_built_again_when_loaded()
    {
        using var t = new TestEngine();
        var built = new Dictionary<string, int>();
        foreach (var path in new[] { "TallObjects/Tower", "TallObjects/Tree", "TallObjects/Lamp", "Props/Crate" })
        {
            Resources.Register(path, () =>
            {
                // Each path has its own builder and count, since the loop variable is captured
                // afresh on each pass.
                built[path] = built.GetValueOrDefault(path) + 1;
                return SceneObject.CreateTemplate(path);
            });
            Resources.Load(path);
        }
        var tower = Resources.Load("TallObjects/Tower");

        // Tree and Lamp are unloaded, hence 2: Tower is the one kept, and Crate lies outside the
        // folder.
        Assert.Equal(2, Resources.UnloadUnder("TallObjects/", keep: "TallObjects/Tower"));

        Assert.Equal([true, false, false, true], new[] { "TallObjects/Tower", "TallObjects/Tree", "TallObjects/Lamp", "Props/Crate" }.Select(Resources.IsLoaded));
        Assert.Same(tower, Resources.Load("TallObjects/Tower"));
        Assert.NotNull(Resources.Load("TallObjects/Tree"));
        // Tree was built again by the load just above; Lamp stays at 1 because nothing has asked
        // for it since it was unloaded.
        Assert.Equal((1, 2, 1), (built["TallObjects/Tower"], built["TallObjects/Tree"], built["TallObjects/Lamp"]));
        Assert.True(Resources.Unload("TallObjects/Tree"));
        // Nothing is loaded under the path any more, so the second call reports false.
        Assert.False(Resources.Unload("TallObjects/Tree"));
    }
}
