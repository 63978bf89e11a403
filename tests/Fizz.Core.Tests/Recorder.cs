/*
 * Gathers the hooks of all Recorder instances in one static list, as object name and hook, so that
 * tests can check their order; frame hooks add the frame number.
 */
using Fizz;

namespace Fizz.Core.Tests;

/// <summary>A behaviour that writes every hook it gets into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public static readonly List<string> Journal = [];

    /// <summary>
    /// Empties the static list on an engine reset, since it outlives any one engine.
    /// </summary>
    [OnEngineReset]
    private static void ResetJournal() => Journal.Clear();

    private void Note(string what) => Journal.Add($"{Name}.{what}");

    protected override void OnCreated() => Note("created");

    protected override void OnEnabled() => Note("enabled");

    protected override void OnFirstFrame() => Note("first");

    protected override void OnFrame() => Note("frame" + Time.FrameCount);

    protected override void OnLateFrame() => Note("late" + Time.FrameCount);

    protected override void OnDisabled() => Note("disabled");

    protected override void OnDestroyed() => Note("destroyed");
}
