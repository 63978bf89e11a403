namespace Fizz;

/// <summary>
/// The types of an assembly that declare <see cref="OnEngineResetAttribute"/> methods, by name; written by
/// the build (the source generator in engine/generators, which runs in every project of the solution). A
/// natively compiled program keeps neither assembly references nor raw metadata, so the engine cannot read
/// the attribute tables there; it looks at these types only, instead of every type of every assembly.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class EngineResetTypesAttribute(params string[] typeNames) : Attribute
{
    /// <summary>Each type's full name as the runtime gives it (outer types joined with '+').</summary>
    public IReadOnlyList<string> TypeNames { get; } = typeNames;
}
