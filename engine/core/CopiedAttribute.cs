namespace Fizz;

/// <summary>Marks a non-public field whose value a spawned copy takes from its template (public fields are always copied).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopiedAttribute : Attribute
{
}
