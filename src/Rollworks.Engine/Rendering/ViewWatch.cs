using Rollworks.Engine.Core;

namespace Rollworks.Engine.Rendering;

/// <summary>
/// A behaviour's side of <see cref="OutOfViewSleepers"/>: asks whether it may sleep, far out of view, and after an
/// answer that it may not, asks again only some frames later, since finding an object's world placement costs more
/// than the work it saves (working a few frames longer than needed shows nothing).
/// </summary>
internal struct ViewWatch
{
    private const int NearFrames = 8;

    private OutOfViewSleepers? sleepers;
    private int framesLeft;

    /// <summary>True when the owner went to sleep (idle) because everything within <paramref name="localReach"/> of it, in its own units, is far out of view.</summary>
    public bool Sleeps<T>(T owner, float localReach) where T : Behaviour, IViewSleeper
    {
        if (framesLeft > 0)
        {
            framesLeft--;
            return false;
        }
        sleepers ??= OutOfViewSleepers.Of(owner.Game);
        if (sleepers.TrySleep(owner, localReach)) return true;
        framesLeft = NearFrames;
        return false;
    }
}
