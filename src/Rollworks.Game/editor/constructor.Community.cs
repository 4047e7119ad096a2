using System.Collections;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Workshop;

namespace Rollworks.Game.Editor;

// The list screen's community controls: search as the player types, the listing read again, reports, and a line
// saying how each of these and every vote went.
public sealed partial class constructor
{
    /// <summary>The notices the list screen has, one label each under "list/notices", by name.</summary>
    public static readonly string[] WorkshopNotices =
        ["vote_counted", "vote_failed", "vote_throttled", "vote_gone", "refreshed", "refresh_failed", "reported", "already_reported", "report_failed"];

    /// <summary>How long a notice of the list screen stays, in seconds.</summary>
    public double workshop_notice_seconds = 4;

    /// <summary>Each order's sort control text: the three every copy of the game has, then Best and challenges first.</summary>
    internal static readonly (string Text, BaseSortType Order)[] SortControls =
        [("data", BaseSortType.data), ("rating", BaseSortType.rating), ("new", BaseSortType.newest), ("best", BaseSortType.best), (ChallengesSort, BaseSortType.challenges)];

    private InputField? workshop_search_input;
    private SceneObject? workshop_no_match;
    private SceneObject? workshop_all_unstable;
    private SceneObject? workshop_notices;
    private Routine? workshopNoticeRoutine;
    private readonly HashSet<string> reports_on_their_way = new(StringComparer.Ordinal);

    private void FindCommunityElements()
    {
        workshop_search_input = Need(workshop_list_root, "tools/search").Get<InputField>();
        workshop_no_match = Need(workshop_list_root, "no_match");
        workshop_all_unstable = Need(workshop_list_root, "all_unstable");
        workshop_notices = Need(workshop_list_root, "notices");
    }

    /// <summary>The control text of the order the listing is sorted in, or null while it is in the order read.</summary>
    internal string? SortText => db?.sort_order is { } order ? Array.Find(SortControls, c => c.Order == order).Text : null;

    /// <summary>Reads the listing again and shows its first page in the order in use; the shade shows until it is there.</summary>
    public void RefreshCreations()
    {
        if (db == null) return;
        workshop_shade?.SetActive(true);
        db.RefreshListing();
    }

    /// <summary>The listing was read again, or could not be: then the rows stay as they were and the player is told.</summary>
    public void ListingRefreshed(bool read)
    {
        if (!read)
        {
            workshop_shade?.SetActive(false);
            workshop_list_root?.SetActive(true);
        }
        WorkshopNotice(read ? "refreshed" : "refresh_failed");
    }

    /// <summary>Shows the first page of the creations whose name or author holds <paramref name="text"/>; empty shows them all.</summary>
    public void SearchCreations(string text)
    {
        if (db == null) return;
        if (workshop_search_input != null && workshop_search_input.Text != text) workshop_search_input.SetTextWithoutNotify(text);
        ClearCreationsList();
        db.SearchBase(text);
    }

    /// <summary>Reports a creation on behalf of this player, once; the player is told how it went.</summary>
    public void ReportCreation(string id)
    {
        if (db == null || reports_on_their_way.Contains(id)) return;
        if (db.IsReported(id))
        {
            WorkshopNotice("already_reported");
            return;
        }
        reports_on_their_way.Add(id);
        db.ReportCreation(id, taken =>
        {
            reports_on_their_way.Remove(id);
            WorkshopNotice(taken ? "reported" : "report_failed");
            if (!taken || workshop_list?.Find(id)?.Get<database_construction_button>() is not { } row) return;
            row.button_data.reported = true;
            row.ShowReported();
        });
    }

    /// <summary>Shows one of <see cref="WorkshopNotices"/> on the list screen for a few seconds.</summary>
    public void WorkshopNotice(string key)
    {
        if (workshop_notices == null) return;
        StopRoutine(workshopNoticeRoutine);
        foreach (var notice in workshop_notices.Children) notice.SetActive(notice.Name == key);
        workshopNoticeRoutine = StartRoutine(NoticeTime());
    }

    private IEnumerator NoticeTime()
    {
        yield return Wait.Seconds(workshop_notice_seconds);
        workshopNoticeRoutine = null;
        HideWorkshopNotice();
    }

    // A notice belongs to the visit it was made in.
    private void HideWorkshopNotice()
    {
        StopRoutine(workshopNoticeRoutine);
        workshopNoticeRoutine = null;
        foreach (var notice in workshop_notices?.Children ?? []) notice.SetActive(false);
    }

    // Under a search that finds nothing the list says so, instead of the empty workshop's line; so it does when every
    // creation is hidden as unstable.
    private void ShowSearchResultLine()
    {
        bool none = db is { Paged.Count: 0, creationInfos_list.Count: > 0 };
        bool searching = db is { Searching: true };
        workshop_no_match?.SetActive(none && searching);
        workshop_all_unstable?.SetActive(none && !searching);
    }
}
