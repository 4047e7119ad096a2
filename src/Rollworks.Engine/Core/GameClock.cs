namespace Rollworks.Engine.Core;

/// <summary>The game clock: frame time, time scale and the fixed physics step driven by scaled time.</summary>
public sealed class GameClock
{
    /// <summary>The physics step in game seconds (50 steps per game second).</summary>
    public const double FixedDeltaTime = 0.02;

    /// <summary>A frame never advances the clock by more than this many real seconds, so a stall cannot bury the game in steps.</summary>
    public const double MaxFrameTime = 1.0 / 3.0;

    private double accumulator;
    private bool stepOwed;

    /// <summary>Game seconds since the start, scaled.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplies game time: 1 real time, 0.5 half speed, 0 paused.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>While paused, game time stands still whatever the time scale: no physics steps, no scaled frame time.</summary>
    public bool Paused { get; set; }

    /// <summary>Frames begun so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Drops the time owed to physics, so a run lines its steps up with the frames the same way every time.</summary>
    public void ResetStepPhase() => accumulator = 0;

    /// <summary>While paused, the next frame advances game time by exactly one physics step.</summary>
    public void StepOnce() => stepOwed = Paused;

    internal void BeginFrame(double realDelta)
    {
        realDelta = Math.Clamp(realDelta, 0, MaxFrameTime);
        FrameCount++;
        RealTime += realDelta;
        UnscaledDeltaTime = (float)realDelta;
        double scaled = Paused ? (stepOwed ? FixedDeltaTime : 0) : realDelta * Math.Max(0f, TimeScale);
        stepOwed = false;
        DeltaTime = (float)scaled;
        Time += scaled;
        accumulator += scaled;
    }

    /// <summary>Takes one owed physics step from the accumulator, if one is owed.</summary>
    internal bool TryTakeStep()
    {
        if (accumulator + 1e-9 < FixedDeltaTime) return false;
        accumulator -= FixedDeltaTime;
        StepCount++;
        return true;
    }
}
