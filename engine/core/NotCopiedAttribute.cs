namespace Fizz;

/// <summary>Marks a public field that a spawned copy does not take from its template (it keeps its initial value).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
