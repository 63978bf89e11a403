using Fizz;
using Fizz.Rendering;
using Fizz.Testing;

namespace Fizz.Core.Tests;

/// <summary>The render module's list of live renderers gives back its room once a crowd of them has gone.</summary>
public class RenderRegistryTests
{
    [Fact]
    public void The_registry_shrinks_after_a_crowd_of_renderers_goes_and_still_knows_the_rest()
    {
        using var t = new TestEngine();
        var mesh = Primitives.Cube();
        MeshRenderer Make(string name)
        {
            var r = new SceneObject(name).AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            return r;
        }
        var stays = Enumerable.Range(0, 40).Select(i => Make("Stays " + i)).ToList();
        var crowd = Enumerable.Range(0, 3000).Select(i => Make("Crowd " + i)).ToList();
        t.Step();
        Assert.True(RenderSystem.Current.MeshRegistryCapacity >= 3040);

        foreach (var r in crowd)
        {
            r.SceneObject.Destroy();
        }
        t.Step();

        Assert.InRange(RenderSystem.Current.MeshRegistryCapacity, 40, 256);
        Assert.Equal(stays.ToHashSet(), RenderSystem.Current.MeshRenderers.ToHashSet());
        // It grows again for the next crowd, and removal still finds each one.
        var next = Enumerable.Range(0, 500).Select(i => Make("Next " + i)).ToList();
        next[0].SceneObject.Destroy();
        stays[0].SceneObject.Destroy();
        t.Step();
        Assert.Equal(538, RenderSystem.Current.MeshRenderers.Count);
        Assert.DoesNotContain(next[0], RenderSystem.Current.MeshRenderers);
        Assert.DoesNotContain(stays[0], RenderSystem.Current.MeshRenderers);
    }
}
