using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Workshop.Worker;

namespace Rollworks.Game.Workshop;

// Verified creations: the previews of verified rows, and the setting that leaves unstable creations out of the list.
public sealed partial class database
{
    /// <summary>Whether creations whose run was not stable are left out of the list (the setting "WorkshopHideUnstable").</summary>
    public bool HidesUnstable => Game.Services.Settings.Get(SettingsKeys.WorkshopHideUnstable) != 0;

    // The toggle shows the kept choice once the list is read.
    private void MarkHideUnstable() =>
        cons?.workshop_list_root?.Find("sort/hide_unstable")?.Get<Toggle>()?.SetIsOn(HidesUnstable, notify: false);

    /// <summary>Hides or shows the unstable creations, keeps the choice, and builds the list's first page again.</summary>
    public void HideUnstable(bool hide)
    {
        Game.Services.Settings.Set(SettingsKeys.WorkshopHideUnstable, hide ? 1 : 0);
        if (!listing_read) return;
        cons?.RebuildingList();
        ShowFirstFound();
    }

    // What the pointer (or the first finger) is over, found once a frame for all the rows whose previews ask.
    [NotCloned] private long pointer_hit_frame = -1;
    [NotCloned] private Graphic? pointer_hit;

    /// <summary>The topmost part of the interface under the pointer, or the first finger, in this frame.</summary>
    internal Graphic? PointerHit()
    {
        if (pointer_hit_frame != Game.Clock.FrameCount)
        {
            var input = Game.Input;
            pointer_hit = Game.UI.Raycast(input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition);
            pointer_hit_frame = Game.Clock.FrameCount;
        }
        return pointer_hit;
    }

    private static bool IsUnstable(CreationInfo info) => info.verified is { stable: false };

    /// <summary>Fetches a verified creation's preview strip and hands its frames to <paramref name="row"/>; a row without one keeps its icon.</summary>
    internal void FetchPreview(string id, database_construction_button row)
    {
        if (storage_ref == null || datas_ref == null) return;
        // Decoded and cut into frames on the worker: the bytes are the service's, and the decoder reads their size first.
        var frames = storage_ref.DownloadAsync(Verification.Preview(datas_ref, id), WorkshopPaths.MaxDownloadBytes).ContinueWith(t =>
        {
            var strip = IconImage.Decode(t.GetAwaiter().GetResult(), PreviewStrip.Width, PreviewStrip.FrameHeight, out var why)
                ?? throw new InvalidDataException(why);
            return PreviewStrip.Split(strip) ?? throw new InvalidDataException($"a preview is {PreviewStrip.Width} × {PreviewStrip.FrameHeight} pixels, not {strip.Width} × {strip.Height}");
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        Awaited(frames, t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                Game.Services.Log($"the preview of {id} is not shown: {t.Exception?.InnerException?.Message}");
                return;
            }
            if (!row.Object.IsDestroyed) row.PreviewArrived(t.Result.ConvertAll(f => new Sprite(f, 1, System.Numerics.Vector2.Zero)));
        });
    }
}
