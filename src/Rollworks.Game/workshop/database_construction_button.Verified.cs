using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Workshop;

// A verified row: its mark (the check of a stable run, or a warning with the reason), and its preview, which plays in
// the icon while the pointer rests on the row and shows its first frame otherwise.
public sealed partial class database_construction_button
{
    /// <summary>How long each frame of the preview shows, in seconds.</summary>
    public float preview_frame_seconds = 0.25f;

    /// <summary>The preview's frames, once fetched.</summary>
    [NotCloned] internal List<Sprite>? preview_frames;

    /// <summary>The frame the icon shows.</summary>
    [NotCloned] internal int preview_frame;

    [NotCloned] private float preview_clock;

    // An unstable run's reason over the icon, hidden while the preview plays.
    [NotCloned] private SceneObject? reason_shade;

    /// <summary>Whether the preview plays now.</summary>
    internal bool PreviewPlaying => preview_frames != null && preview_clock > 0;

    /// <summary>Shows the verdict's mark and fetches the preview of a verified creation; a creation without a verdict shows as before.</summary>
    private void ShowVerification()
    {
        Idle = true;
        var mark = Object.Find("ico/verified");
        var v = button_data.verified;
        mark?.SetActive(v != null);
        if (v == null || mark == null) return;
        mark.Find("ok")?.SetActive(v.stable);
        mark.Find("warning")?.SetActive(!v.stable);
        reason_shade = v.stable ? null : mark.Find("warning/reason");
        if (reason_shade?.Find("text")?.Get<Label>() is { } reason) reason.Text = v.reason ?? "";
        cons?.db?.FetchPreview(button_data.id, this);
    }

    /// <summary>The preview's frames arrived: the icon shows the first.</summary>
    internal void PreviewArrived(List<Sprite> frames)
    {
        if (frames.Count == 0) return;
        preview_frames = frames;
        ShowFrame(0);
        Idle = false;
    }

    protected override void Update()
    {
        if (preview_frames == null) return;
        bool rests = PointerRests();
        if (reason_shade != null && reason_shade.ActiveSelf == rests) reason_shade.SetActive(!rests);
        if (!rests)
        {
            preview_clock = 0;
            if (preview_frame != 0) ShowFrame(0);
            return;
        }
        preview_clock += Game.Clock.UnscaledDeltaTime;
        int frame = (int)(preview_clock / preview_frame_seconds) % preview_frames.Count;
        if (frame != preview_frame) ShowFrame(frame);
    }

    // The pointer (or the first finger) is over this row, with nothing of the interface above it there.
    private bool PointerRests() => cons?.db?.PointerHit() is { } hit && hit.Object.IsInSubtreeOf(Object);

    private void ShowFrame(int frame)
    {
        preview_frame = frame;
        if (ico != null && preview_frames != null) ico.Sprite = preview_frames[frame];
    }
}
