using System.Diagnostics;

namespace Geyser.Bench.Physics;

/// <summary>Totals of one timed run.</summary>
internal readonly record struct RunResult(long Ticks, long Bytes, int Frames, int Inside, int Bodies, int GateEnters, int MentosEnters, long StepTicks, long SettleBytes, int SettleFrames, long SettleTicks = 0, long SettleStepTicks = 0)
{
    public double MsPerFrame => Ticks * 1000.0 / Stopwatch.Frequency / Frames;

    /// <summary>Mean time of the Jitter2 world step alone.</summary>
    public double StepMs => StepTicks * 1000.0 / Stopwatch.Frequency / Frames;

    public double BytesPerFrame => (double)Bytes / Frames;

    /// <summary>Allocation per frame once every sphere has been poured.</summary>
    /// <summary>Mean engine frame once every sphere has been poured.</summary>
    public double SettleMs => SettleFrames > 0 ? SettleTicks * 1000.0 / Stopwatch.Frequency / SettleFrames : 0;

    /// <summary>Mean Jitter2 step once every sphere has been poured.</summary>
    public double SettleStepMs => SettleFrames > 0 ? SettleStepTicks * 1000.0 / Stopwatch.Frequency / SettleFrames : 0;

    public double SettleBytesPerFrame => SettleFrames > 0 ? (double)SettleBytes / SettleFrames : 0;
}
