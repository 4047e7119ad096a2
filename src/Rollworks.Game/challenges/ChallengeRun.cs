using Rollworks.Records.Challenges;

namespace Rollworks.Game.Challenges;

/// <summary>One run against a goal: the goal's balls as they cross a finish line, in game seconds, and the moment the goal is met.</summary>
public sealed class ChallengeRun(Challenge challenge)
{
    private readonly Dictionary<string, double> crossed = new(StringComparer.Ordinal);

    /// <summary>The game time at which the last goal ball crossed in time, once the goal is met; null before.</summary>
    public double? SolvedAt { get; private set; }

    /// <summary>Notes a named ball crossing at <paramref name="seconds"/> of the run; true the one time this meets the goal.</summary>
    public bool Crossed(string ball, double seconds)
    {
        if (SolvedAt != null || !challenge.Balls.Contains(ball, StringComparer.Ordinal) || crossed.ContainsKey(ball)) return false;
        if (challenge.Seconds is double limit && seconds > limit) return false;
        crossed[ball] = seconds;
        if (crossed.Count < challenge.Balls.Count) return false;
        SolvedAt = crossed.Values.Max();
        return true;
    }
}
