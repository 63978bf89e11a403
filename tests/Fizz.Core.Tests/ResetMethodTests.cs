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

    /// <summary>With readable references the attribute table is read; without (a natively compiled program) the types the build named are looked through.</summary>
    [Theory]
    [InlineData(typeof(Engine), true)]
    [InlineData(typeof(Recorder), true)]
    [InlineData(typeof(Engine), false)]
    [InlineData(typeof(Recorder), false)]
    public void The_attribute_table_gives_the_same_reset_methods_as_a_scan_of_every_type(Type inAssembly, bool referencesReadable)
    {
        var expected = ByReflection(inAssembly.Assembly);
        Assert.NotEmpty(expected);
        Assert.Equal(expected.OrderBy(m => m.MetadataToken), ResetMethodFinder.Find(inAssembly.Assembly, referencesReadable).OrderBy(m => m.MetadataToken));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_assembly_that_does_not_reference_the_engine_has_none(bool referencesReadable)
    {
        Assert.Empty(ResetMethodFinder.Find(typeof(object).Assembly, referencesReadable));
        Assert.Empty(ResetMethodFinder.Find(typeof(Xunit.Assert).Assembly, referencesReadable));
    }
}
