namespace Fizz;

/// <summary>
/// Marks a static method without parameters that puts a class's static state back to its start values.
/// <see cref="Engine.Reset"/> calls every such method of the loaded assemblies, so that single instances
/// and caches do not leak from one test (or one run) into the next.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnEngineResetAttribute : Attribute
{
}
