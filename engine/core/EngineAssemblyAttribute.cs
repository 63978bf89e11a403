namespace Fizz;

/// <summary>
/// Marks an assembly built on the engine (the build gives it to every project of the solution). A natively
/// compiled program keeps no list of each assembly's references, so it cannot tell which assemblies can hold
/// <see cref="OnEngineResetAttribute"/> methods; there the engine looks through the marked ones only, instead of
/// every type of the framework and the libraries.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class EngineAssemblyAttribute : Attribute
{
}
