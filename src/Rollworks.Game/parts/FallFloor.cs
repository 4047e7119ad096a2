using Rollworks.Engine.Core;

namespace Rollworks.Game.Parts;

/// <summary>
/// On the parts root: at the start of a run, the height below which a falling body is lost, 100 units under the lowest
/// placed part. The root hears the start before its parts, so each free body finds the height already set.
/// </summary>
public sealed class FallFloor : Behaviour
{
    /// <summary>How far below the lowest placed part a body is lost.</summary>
    public float depth = 100;

    /// <summary>The height of this run's floor; null outside a run or with nothing placed.</summary>
    [NotCloned] public float? floor;

    public void StartGame()
    {
        floor = null;
        foreach (var part in Object.Children)
            if (part.ActiveSelf && (floor == null || part.Position.Y - depth < floor)) floor = part.Position.Y - depth;
    }

    public void StopGame() => floor = null;
}
