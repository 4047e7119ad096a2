using Rollworks.Engine.Core;
using Rollworks.Game.Persistence;
using Rollworks.Records.Challenges;

namespace Rollworks.Game.Challenges;

/// <summary>What a challenge lets a solver do on the playfield: which parts are the author's and locked, and how many of each kind are left to add.</summary>
public sealed class ChallengeRules
{
    private readonly Playfield playfield;
    private readonly HashSet<string> locked;

    public ChallengeRules(Challenge challenge, Playfield playfield)
    {
        Challenge = challenge;
        this.playfield = playfield;
        locked = new HashSet<string>(challenge.Locked, StringComparer.Ordinal);
    }

    /// <summary>The challenge played.</summary>
    public Challenge Challenge { get; }

    /// <summary>Whether a part is one of the author's, which no edit may change.</summary>
    public bool IsLocked(SceneObject part) => part.Get<obj_id>()?.id is { } id && locked.Contains(id);

    /// <summary>How many more parts of a kind the solver may add.</summary>
    public int Left(string kind) => Math.Max(0, Challenge.Allowed(kind) - AddedByKind().GetValueOrDefault(kind));

    /// <summary>The solver's parts counted by kind, in one walk of the playfield.</summary>
    public Dictionary<string, int> AddedByKind()
    {
        var added = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var part in playfield.Placed)
            if (!part.IsDestroyed && !IsLocked(part)) added[part.Name] = added.GetValueOrDefault(part.Name) + 1;
        return added;
    }

    /// <summary>The parts the solver has added.</summary>
    public int Added()
    {
        int added = 0;
        foreach (var part in playfield.Placed)
            if (!part.IsDestroyed && !IsLocked(part)) added++;
        return added;
    }
}
