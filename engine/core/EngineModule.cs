namespace Fizz;

/// <summary>A part of the engine stepped by the frame loop (physics, user interface, cameras, drawing model, audio).</summary>
/// <remarks>Modules are made anew by every <see cref="Engine.Reset"/>; the frame loop calls them in the phases named by each hook.</remarks>
public abstract class EngineModule
{
    /// <summary>After input has been read, before physics.</summary>
    protected internal virtual void OnFrameStart()
    {
    }

    /// <summary>One fixed physics step of <paramref name="dt"/> game seconds.</summary>
    protected internal virtual void FixedStep(float dt)
    {
    }

    /// <summary>After the every-frame hooks and routines, before the late-frame hooks.</summary>
    protected internal virtual void AfterUpdate()
    {
    }

    /// <summary>After the late-frame hooks (the camera moves here), before drawing.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>After drawing and the end-of-frame routines, before destruction and scene changes.</summary>
    protected internal virtual void OnEndOfFrame()
    {
    }

    /// <summary>After destruction and scene changes, last in the frame.</summary>
    protected internal virtual void AfterSceneChanges()
    {
    }

    /// <summary>The engine is being reset; release what the module holds.</summary>
    protected internal virtual void Shutdown()
    {
    }
}
