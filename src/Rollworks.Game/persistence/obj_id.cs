using Rollworks.Engine.Core;
using Rollworks.Game.Core;

namespace Rollworks.Game.Persistence;

/// <summary>A placed part's object id, by which records tie motors and switch links to parts.</summary>
public sealed class obj_id : Behaviour
{
    /// <summary>The id; null when the part has none.</summary>
    public string? id;

    [NotCloned] internal Random random = Random.Shared;

    /// <summary>Sets the id; the empty text draws a fresh one that no active part has.</summary>
    public void SetID(string? i) => SetID(i, CheckID);

    /// <summary>Sets the id; the empty text draws fresh ones until <paramref name="inUse"/> says one is free (a restore keeps its own set).</summary>
    internal void SetID(string? i, Func<string, bool> inUse)
    {
        if (i is { Length: 0 })
            do i = GenerateID(); while (inUse(i));
        id = i;
    }

    /// <summary>Sets the id; the empty text draws fresh ones that are neither in <paramref name="inUse"/> nor the part's id before (a restore's own set).</summary>
    internal void SetID(string? i, HashSet<string> inUse)
    {
        // Only a draw needs the test, so restoring saved ids makes no closure per part.
        if (i is { Length: 0 }) Draw(inUse, id);
        else id = i;
    }

    private void Draw(HashSet<string> inUse, string? own) => SetID("", candidate => candidate == own || inUse.Contains(candidate));

    /// <summary>One random id, each character drawn uniformly from the alphabet.</summary>
    public string GenerateID() => Ids.Draw(Ids.ObjectIdLength, random);

    /// <summary>Whether any active part (this one included) has this id; absent matches only absent.</summary>
    public bool CheckID(string? candidate)
    {
        foreach (var o in Scene.EnabledOf<obj_id>())
            if (o.id == candidate) return true;
        return false;
    }

    // No switch may keep a link to a removed part.
    protected override void OnDestroy()
    {
        // A cleared playfield has let its switches go first: then there is none to tell, and no walk to start.
        if (Scene.AnyEnabled<IToggleSwitch>() == null) return;
        foreach (var s in Scene.EnabledOf<IToggleSwitch>()) s.RemoveOBJ(Object);
    }
}
