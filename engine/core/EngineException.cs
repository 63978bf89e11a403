namespace Fizz;

/// <summary>An error raised by game code inside a hook or routine, rethrown when <see cref="Engine.ThrowOnErrors"/> is on.</summary>
public sealed class EngineException(string context, Exception inner) : Exception($"{context}: {inner.Message}", inner)
{
    public string Context { get; } = context;
}
