using System.Reflection;

namespace Fizz.Core.Tests;

public class ResetMethodTests
{
    /// <summary>Every static parameterless method marked for the engine's reset, found the slow way: by reflection over every type.</summary>
    private static HashSet<MethodInfo> ByReflection(Assembly assembly) =>
    [
        .. assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.IsDefined(typeof(OnEngineResetAttribute), false) && m.GetParameters().Length == 0),
    ];

    [Theory]
    [InlineData(typeof(Engine))]
    [InlineData(typeof(Recorder))]
    public void The_attribute_table_gives_the_same_reset_methods_as_a_scan_of_every_type(Type inAssembly)
    {
        var expected = ByReflection(inAssembly.Assembly);
        Assert.NotEmpty(expected);
        Assert.Equal(expected.OrderBy(m => m.MetadataToken), ResetMethodFinder.Find(inAssembly.Assembly).OrderBy(m => m.MetadataToken));
    }

    [Fact]
    public void An_assembly_that_does_not_reference_the_engine_has_none()
    {
        Assert.Empty(ResetMethodFinder.Find(typeof(object).Assembly));
        Assert.Empty(ResetMethodFinder.Find(typeof(Xunit.Assert).Assembly));
    }
}
