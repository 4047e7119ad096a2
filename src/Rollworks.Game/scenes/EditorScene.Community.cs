using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;
using Rollworks.Game.Workshop;

namespace Rollworks.Game.Scenes;

// The list screen's search field, its refresh control, the line a search that finds nothing shows, the notices of
// votes, reports and refreshes, and each row's report control.
public sealed partial class EditorScene
{
    // Under the sort controls, moving down when they wrap into more rows: the search field and the refresh control.
    private SceneObject SearchRow(SceneObject gui, SceneObject list, SceneObject sort)
    {
        var row = ui.Rect("tools", list, Place.At(0.5f, 1, 0, -138, 660, 54));
        row.With<KeepClear>(k => { k.Of = sort.Get<RectTransform>(); k.Above = false; k.Gap = 10; });
        ui.Field("search", row, Place.At(0, 0.5f, 0, 0, 440, 54), "search", On(gui, nameof(constructor.SearchCreations)), limit: 40);
        ui.Button("refresh", row, Place.At(1, 0.5f, 0, 0, 200, 54), UiKit.Slate, "icon_redo", "refresh", On(gui, nameof(constructor.RefreshCreations)));
        return row;
    }

    private void CommunityNotices(SceneObject list)
    {
        ui.Label("no_match", list, new Place(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, -20), new(-60, 60)), "no_match", 28, UiKit.Slate).SetActive(false);

        // A notice floats over the bottom of the list for a moment, one label per notice, shown by name.
        var notices = ui.Rect("notices", list, Place.At(0.5f, 0, 0, 86, 680, 46));
        foreach (var key in constructor.WorkshopNotices)
        {
            bool failure = key.Contains("failed", StringComparison.Ordinal) || key is "vote_throttled" or "vote_gone";
            var notice = ui.Panel(key, notices, Place.Fill(), failure ? Color.FromHex("#b23b3b") : Color.FromHex("#2f6f4f"));
            notice.Get<Image>()!.RaycastTarget = false;
            ui.Label("text", notice, Place.Fill(6), key, 20, Color.White).Get<Label>()!.RaycastTarget = false;
            notice.SetActive(false);
        }
    }

    // Over the icon's lower corner: the flag reports the creation; once reported, a mark stands in its place.
    private void RowReport(SceneObject row)
    {
        var report = ui.Button("report", row, Place.At(0, 0, 4, 4, 30, 30), UiKit.Slate.WithAlpha(0.85f), "icon_flag", null, round: true);
        report.Get<Button>()!.OnClick.Bind(row, nameof(database_construction_button.ReportCreation));
        ui.Icon("reported", row, Place.At(0, 0, 4, 4, 30, 30), "icon_flag", UiKit.Red).SetActive(false);
    }
}
