using Fizz.Physics;

namespace Fizz;

/// <summary>
/// A component with an enabled switch and the lifecycle hooks that the frame loop calls.
/// </summary>
/// <remarks>
/// <para>Lifecycle, in order:</para>
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the behaviour first becomes live: at once when added to a live
/// object, when a spawned copy is placed into a live parent or scene, or when a dormant object is first
/// activated. A behaviour of an object that has never been live has not been created.</item>
/// <item><see cref="OnEnabled"/>: each time it becomes enabled while live (right after <see cref="OnCreated"/> the first time).</item>
/// <item><see cref="OnFirstFrame"/>: once, before its first <see cref="OnFrame"/>, in the frame's update phase.
/// Behaviours created before the update phase of a frame get it in that frame; those created during or
/// after it get it in the next frame.</item>
/// <item><see cref="OnPhysicsStep"/>: once per fixed physics step, after the step and its trigger and contact callbacks.</item>
/// <item><see cref="OnFrame"/>: every frame, in the update phase.</item>
/// <item><see cref="OnLateFrame"/>: every frame, after routines have resumed and before the camera moves.</item>
/// <item><see cref="OnDisabled"/>: when it is disabled, its object deactivated, or destroyed.</item>
/// <item><see cref="OnDestroyed"/>: once, when its object (or itself) is destroyed; destruction requested during a
/// frame happens at that frame's end.</item>
/// </list>
/// <para>One frame: input; physics steps (with trigger and contact hooks); first-frame hooks; every-frame
/// hooks; routines waiting on frames, seconds and conditions; late-frame hooks and the camera; drawing;
/// routines waiting on the end of the frame; destruction and scene changes.</para>
/// <para>Disabled behaviours and behaviours of objects that are not live get no frame hooks, physics hooks or
/// trigger hooks. Routines belong to the behaviour and end when its object is destroyed or deactivated
/// (disabling the behaviour alone does not end them).</para>
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool InFrameLists;
    internal bool EnabledHooksRun;
    internal int FrameSlot = -1;
    internal int LateSlot = -1;
    internal int PhysicsSlot = -1;
    internal List<RoutineHandle>? OwnedRoutines;

    /// <summary>Whether the behaviour gets its hooks. Setting it runs <see cref="OnEnabled"/> or <see cref="OnDisabled"/> when live.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Engine.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True when enabled and its object is live.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAttached && SceneObject.IsLive && !IsDestroyed;

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnFirstFrame()
    {
    }

    protected virtual void OnPhysicsStep()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Another collider started to overlap a trigger of this object, or this object's collider entered another's trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>An overlap reported by <see cref="OnTriggerEnter"/> has ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A solid collider of this object started touching another solid collider.</summary>
    protected internal virtual void OnContactEnter(Contact contact)
    {
    }

    /// <summary>A contact reported by <see cref="OnContactEnter"/> has ended.</summary>
    protected internal virtual void OnContactExit(Contact contact)
    {
    }

    /// <summary>Starts a timed routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine)
    {
        if (!IsAttached || !SceneObject.IsLive || IsDestroyed)
        {
            Log.Warning($"Routine {routine.GetType().Name} not started: {GetType().Name} on {(IsAttached ? SceneObject.Name : "nothing")} is not live.");
            return new RoutineHandle(this, null);
        }
        return Engine.RoutineRunner.Start(this, routine);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> routines of this behaviour running at once (its own list of
    /// them, and as many in the engine's waiting lists and spare handles), so that starting them later, one
    /// per falling object, allocates nothing. A behaviour that knows its peak calls it when its level starts;
    /// the engine's share is given back when the behaviour's scene has gone.
    /// </summary>
    public void ReserveRoutines(int count)
    {
        (OwnedRoutines ??= []).EnsureCapacity(count);
        Engine.RoutineRunner.Reserve(count, IsAttached ? SceneObject.Scene : null);
    }

    /// <summary>
    /// Starts a timed routine owned by this behaviour whose handle the caller does not need: like
    /// <see cref="StartRoutine"/>, but the engine uses the handle again once the routine is over, so that
    /// routines started by the thousand (one per falling object) make no garbage of their own.
    /// </summary>
    public void RunRoutine(IEnumerator<Wait> routine)
    {
        if (!IsAttached || !SceneObject.IsLive || IsDestroyed)
        {
            Log.Warning($"Routine {routine.GetType().Name} not started: {GetType().Name} on {(IsAttached ? SceneObject.Name : "nothing")} is not live.");
            routine.Dispose();
            return;
        }
        Engine.RoutineRunner.Run(this, routine);
    }

    /// <summary>Stops a routine started by this behaviour; null and finished handles are ignored.</summary>
    public void StopRoutine(RoutineHandle? handle) => handle?.Finish();

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Routines.StopOwnedBy(this);

    internal void InvokeCreated() => OnCreated();

    internal void InvokeEnabled() => OnEnabled();

    internal void InvokeFirstFrame() => OnFirstFrame();

    internal void InvokePhysicsStep() => OnPhysicsStep();

    internal void InvokeFrame() => OnFrame();

    internal void InvokeLateFrame() => OnLateFrame();

    internal void InvokeDisabled() => OnDisabled();

    internal void InvokeDestroyed() => OnDestroyed();

    internal bool EnabledFlag => _enabled;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    protected internal override void CopyStateFrom(Component source, CopyMap map)
    {
        _enabled = ((Behaviour)source)._enabled;
        base.CopyStateFrom(source, map);
    }
}
