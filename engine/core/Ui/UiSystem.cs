namespace Fizz.Ui;

/// <summary>The user-interface module of the engine.</summary>
public sealed class UiSystem : EngineModule
{
    /// <summary>The module of the running engine.</summary>
    public static UiSystem Current => Engine.Module<UiSystem>();
}
