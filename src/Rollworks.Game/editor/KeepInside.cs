using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Editor;

/// <summary>
/// Keeps a rectangle anchored at one point inside its parent, a margin from each edge: narrower or lower than it was
/// built when the parent is too small, and moved back in when it would stand out. Children anchored to its edges follow.
/// </summary>
public sealed class KeepInside : Behaviour
{
    public float Margin = 16;

    /// <summary>Room kept beyond the margin at the right (for the settings gear), the top and the bottom (for bars there).</summary>
    public float ExtraRight, ExtraTop, ExtraBottom;

    [NotCloned] private Vector2? built;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Fits the rectangle now.</summary>
    public void Apply()
    {
        if (Object.Get<RectTransform>() is not { } self || self.ParentRect?.Rect is not { } room) return;
        if (self.AnchorMin != self.AnchorMax) return;
        built ??= self.SizeDelta;
        var size = Vector2.Min(built.Value, new Vector2(room.Width - ExtraRight, room.Height - ExtraTop - ExtraBottom) - new Vector2(2 * Margin));
        self.SizeDelta = Vector2.Max(size, Vector2.Zero);
        var r = self.Rect;
        float left = room.X + Margin, right = room.X + room.Width - Margin - ExtraRight;
        float bottom = room.Y + Margin + ExtraBottom, top = room.Y + room.Height - Margin - ExtraTop;
        float dx = Math.Clamp(r.X, left, Math.Max(left, right - r.Width)) - r.X;
        float dy = Math.Clamp(r.Y, bottom, Math.Max(bottom, top - r.Height)) - r.Y;
        self.AnchoredPosition += new Vector2(dx, dy);
    }
}
