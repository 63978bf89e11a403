using System.Numerics;
using Fizz;

namespace Zestro.Content.Demo;

/// <summary>
/// The "demo-core" scene: a crate template is spawned twice, one copy glides one unit to the right over a
/// second with a timed routine, then the scene switches to "demo-core-end", which says so and quits.
/// </summary>
public static class DemoCore
{
    public static void Register()
    {
        Scenes.Register("demo-core", _ =>
        {
            var template = SceneObject.CreateTemplate("Crate");
            var mover = template.AddComponent<DemoGlide>();
            mover.distance = 1f;
            mover.seconds = 1f;
            var lid = new SceneObject("Lid", template.Transform);
            lid.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            mover.marker = lid;

            var root = new SceneObject("Demo Root");
            var a = SceneObject.Spawn(template, root.Transform);
            a.Name = "Crate A";
            var b = SceneObject.Spawn(template, new Vector3(0, 2, 0), Quaternion.Identity, root.Transform);
            b.Name = "Crate B";
            b.GetComponent<DemoGlide>()!.Enabled = false;
            Log.Info($"demo-core: spawned {a.Name} and {b.Name} from the template {template.Name}; each lid belongs to its own copy: {a.GetComponent<DemoGlide>()!.marker!.Transform.Parent == a.Transform}");
        });
        Scenes.Register("demo-core-end", _ =>
        {
            new SceneObject("End").AddComponent<DemoQuit>();
        });
    }
}
