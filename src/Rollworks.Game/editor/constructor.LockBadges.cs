using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Game.Editor;

// The lock badge: while editing a challenge, each of the author's parts wears a small lock, so it reads as fixed.
public sealed partial class constructor
{
    /// <summary>Template of the lock drawn on a locked part.</summary>
    public SceneObject? lock_badge;

    /// <summary>Where the lock sits from a locked part's centre, upright however the part is turned.</summary>
    private static readonly Vector3 LockOffset = new(-0.3f, 0.3f, 0);

    /// <summary>Puts the lock on every locked part that lacks one, and takes it off every other part; none during a run.</summary>
    private void ShowLockBadges()
    {
        if (lock_badge == null) return;
        foreach (var part in playfield.Placed)
        {
            bool wanted = state != Core.EditorStates.Game && IsLocked(part);
            var badge = part.Find(lock_badge.Name);
            if (!wanted)
            {
                if (badge != null) DestroyImmediate(badge);
                continue;
            }
            if (badge != null) continue;
            badge = Instantiate(lock_badge, part);
            badge.Position = part.Position + LockOffset;
            badge.Rotation = 0;
            badge.LocalScale = new Vector2(part.LossyScale.X < 0 ? -1 : 1, 1);
        }
    }

    /// <summary>Takes every lock off, for a run: the parts move, and the locks belong to the editor.</summary>
    private void HideLockBadges()
    {
        if (lock_badge == null) return;
        foreach (var part in playfield.Placed)
            if (part.Find(lock_badge.Name) is { } badge) DestroyImmediate(badge);
    }
}
