namespace Rollworks.Engine.Hosting;

/// <summary>A scenario that cannot go on: which step (counted from 1; 0 for the scenario as a whole) and why.</summary>
public sealed class ScenarioException : Exception
{
    /// <summary>The step's number, counted from 1; 0 when the fault is not in one step.</summary>
    public int Step { get; }

    /// <summary>The step's "do" word, or empty.</summary>
    public string Kind { get; }

    /// <summary>Why the step failed, without the step's number.</summary>
    public string Reason { get; }

    public ScenarioException(int step, string kind, string reason)
        : base(step == 0 ? reason : kind.Length == 0 ? $"step {step}: {reason}" : $"step {step} ({kind}): {reason}")
    {
        Step = step;
        Kind = kind;
        Reason = reason;
    }

    public ScenarioException(string reason) : this(0, "", reason) { }
}
