using Rollworks.Engine.Core;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Editor;

/// <summary>
/// On a scroll view: its child "bar" shows only while the content is taller than the view, and the bar's child
/// "thumb" shows which part of the content is in view, so a list with more rows than fit says so.
/// </summary>
public sealed class ScrollThumb : Behaviour
{
    /// <summary>The thumb is never shorter than this, in canvas units.</summary>
    public float MinThumb = 28;

    [NotCloned] private ScrollView? view;
    [NotCloned] private SceneObject? bar;
    [NotCloned] private RectTransform? thumb;

    protected override void Awake()
    {
        view = Object.Get<ScrollView>();
        bar = Object.Find("bar");
        thumb = bar?.Find("thumb")?.Get<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (view?.Content?.Get<RectTransform>() is not { } content || Object.Get<RectTransform>() is not { } viewport || bar == null || thumb == null) return;
        float seen = viewport.Rect.Height, all = content.Rect.Height;
        bool more = all > seen + 0.5f;
        if (bar.ActiveSelf != more) bar.SetActive(more);
        if (!more) return;
        float track = bar.Get<RectTransform>()?.Rect.Height ?? seen;
        float h = Math.Clamp(track * seen / all, Math.Min(MinThumb, track), track);
        float along = Math.Clamp(content.AnchoredPosition.Y / (all - seen), 0, 1);
        thumb.AnchorMin = new(0, 1);
        thumb.AnchorMax = new(1, 1);
        thumb.Pivot = new(0.5f, 1);
        thumb.SizeDelta = new(0, h);
        thumb.AnchoredPosition = new(0, -along * (track - h));
    }
}
