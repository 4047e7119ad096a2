using Rollworks.Engine.Core;
using Rollworks.Game.Core;
using Rollworks.Game.Workshop.Client;

namespace Rollworks.Game.Workshop;

// What makes the workshop a place players share: each player's own vote (with the rating transaction kept for a
// service that has no votes), the listing read again and a published creation in it at once, search, and reports.
public sealed partial class database
{
    /// <summary>The search text as typed; the pages show the listing entries whose name or author holds it.</summary>
    [NotCloned] public string search_text = "";

    /// <summary>The order the listing was last sorted in, or null while it is in the order read.</summary>
    [NotCloned] public BaseSortType? sort_order;

    // Whether a listing was read in this run (an empty one included), so a new creation can join it.
    private bool listing_read;

    // The entries the search text finds, in listing order; unused without a search text.
    private List<CreationInfo> found = new();

    // The creations this player reported, as remembered in the settings.
    private HashSet<string>? reported;

    /// <summary>The list the pages are made of: the whole listing, or what the search finds in it (less the unstable creations when they are hidden).</summary>
    internal List<CreationInfo> Paged => Filtered ? found : creationInfos_list;

    private bool Filtered => SearchNeedle.Length > 0 || HidesUnstable;

    private string SearchNeedle => search_text.Trim();

    /// <summary>Whether a search text is set (beyond spaces).</summary>
    internal bool Searching => SearchNeedle.Length > 0;

    /// <summary>Takes the search text and shows the first page of what it finds.</summary>
    public void SearchBase(string text)
    {
        search_text = text;
        ShowFirstFound();
    }

    // The first page of what the search and the unstable filter leave, once there is a listing.
    private void ShowFirstFound()
    {
        if (!listing_read) return;
        Refilter();
        creations_icos.Clear();
        page_index = 0;
        CheckNavigationButtons();
        BuildPage();
    }

    /// <summary>Whether a creation's name or author holds <paramref name="needle"/>, in any letter case of any script.</summary>
    public static bool Matches(CreationInfo c, string needle) =>
        c.name.Contains(needle, StringComparison.OrdinalIgnoreCase) || c.creator_name.Contains(needle, StringComparison.OrdinalIgnoreCase);

    /// <summary>Finds the search text's entries again, after the listing or the filter changed.</summary>
    internal void Refilter()
    {
        var needle = SearchNeedle;
        bool hide = HidesUnstable;
        found = !Filtered ? new List<CreationInfo>()
            : creationInfos_list.FindAll(c => (needle.Length == 0 || Matches(c, needle)) && !(hide && IsUnstable(c)));
    }

    // ---- the listing read again, and a creation just published ----

    /// <summary>Reads the listing again and shows its first page in the order in use; a failure keeps the rows and says so.</summary>
    public void RefreshListing()
    {
        if (listing_requested) return;
        if (never_ready)
        {
            cons?.ListingRefreshed(false);
            return;
        }
        listing_requested = true;
        WhenReady(() => Awaited(reference!.ReadListingsAsync(WorkshopPaths.Listings, WorkshopPaths.Rating), t =>
        {
            listing_requested = false;
            if (!t.IsCompletedSuccessfully)
            {
                Game.Services.Log($"workshop: the listing was not read again: {Failure(t)}");
                cons?.ListingRefreshed(false);
                return;
            }
            cons?.ClearCreationsList();
            creationInfos_list.Clear();
            Fill(t.Result);
            cons?.ListingRefreshed(true);
            if (sort_order is { } order)
            {
                SortBase(order);
                return;
            }
            creations_icos.Clear();
            page_index = 0;
            CheckNavigationButtons();
            BuildPage();
        }));
    }

    /// <summary>A creation this player just published joins the listing read before, where its order puts it, on the page shown next.</summary>
    private void AddPublished(CreationInfo info)
    {
        if (!listing_read) return;
        int at = creationInfos_list.FindIndex(e => GoesAfter(e, info));
        creationInfos_list.Insert(at < 0 ? creationInfos_list.Count : at, info);
        Refilter();
        int shown = Math.Max(0, Paged.IndexOf(info));
        page_index = shown / Math.Max(1, max_page_length) * max_page_length;
        // The page is built again at the next opening, a build on its way included.
        cons?.ClearCreationsList();
        page_build++;
        Building = false;
        page_shown = false;
    }

    // In the order read (by rating, then by key) or in the order sorted.
    private bool GoesAfter(CreationInfo e, CreationInfo n) => sort_order is { } order
        ? SwapsFor(order)(e, n)
        : e.rating > n.rating || (e.rating == n.rating && string.CompareOrdinal(e.creation_id, n.creation_id) > 0);

    // ---- votes ----

    /// <summary>
    /// Sends the player's vote on creation <paramref name="id"/> (the vote stored before it was <paramref name="previous"/>,
    /// and the row moved its total by <paramref name="change"/>). The answer's counts go into the listing and the row; a
    /// service without votes gets the rating transaction instead; a failure takes the vote back from the row and the store.
    /// </summary>
    internal void CastVote(string id, int vote, int change, int previous, database_construction_button row)
    {
        if (!IsReady)
        {
            Game.Services.Log($"workshop: the vote on {id} was not sent: the workshop is not connected");
            TakeBack(id, change, previous, row, "vote_failed");
            return;
        }
        Completed(reference!.VoteAsync(id, user_id, vote), t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                Counted(id, t.Result, row);
                return;
            }
            if (t.Exception?.InnerException is WorkshopException { Status: 404 or 405 })
            {
                VoteByTransaction(id, change, previous, row);
                return;
            }
            Game.Services.Log($"workshop: the vote on {id} failed: {Failure(t)}");
            TakeBack(id, change, previous, row, t.Exception?.InnerException is WorkshopException { Status: 429 } ? "vote_throttled" : "vote_failed");
        });
    }

    // The older form, for a store that keeps no votes: the change added to the remote total. A creation that is gone
    // takes no vote, and the row and the store keep theirs.
    private void VoteByTransaction(string id, int change, int previous, database_construction_button row) =>
        Completed<TransactionResult>(RatingTransaction(id, change), t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                Game.Services.Log($"workshop: the vote on {id} failed: {Failure(t)}");
                TakeBack(id, change, previous, row, "vote_failed");
                return;
            }
            if (!t.Result.Committed || !int.TryParse(t.Result.Json, System.Globalization.CultureInfo.InvariantCulture, out int total))
            {
                cons?.WorkshopNotice("vote_gone");
                return;
            }
            var entry = creationInfos_list.Find(c => c.creation_id == id);
            Counted(id, new VoteTally(total, entry?.ups ?? 0, entry?.downs ?? 0), row);
        });

    private void Counted(string id, VoteTally tally, database_construction_button row)
    {
        foreach (var entry in creationInfos_list)
        {
            if (entry.creation_id != id) continue;
            (entry.rating, entry.ups, entry.downs) = (tally.Rating, tally.Ups, tally.Downs);
        }
        if (Showing(row, id)) row.ShowCounts(tally);
        cons?.WorkshopNotice("vote_counted");
    }

    private void TakeBack(string id, int change, int previous, database_construction_button row, string notice)
    {
        var votes = saved_data!.votes!;
        if (previous != 0) SetVote(new Vote { id = id, vote = previous });
        else if (votes.RemoveAll(v => v.id == id) > 0) SaveGameState();
        if (Showing(row, id)) row.ShowVote(row.button_data.rating - change, previous);
        cons?.WorkshopNotice(notice);
    }

    private static bool Showing(database_construction_button row, string id) =>
        !row.Object.IsDestroyed && !row.Object.IsDestroyPending && row.button_data.id == id;

    // ---- reports ----

    /// <summary>Whether this player reported the creation (in any run).</summary>
    public bool IsReported(string id) => Reported.Contains(id);

    /// <summary>Reports a creation for this player; <paramref name="done"/> runs on the frame loop with whether the workshop took it, which is then remembered.</summary>
    internal void ReportCreation(string id, Action<bool> done)
    {
        if (!IsReady)
        {
            Game.Services.Log($"workshop: the report of {id} was not sent: the workshop is not connected");
            done(false);
            return;
        }
        Completed(reference!.ReportAsync(id, user_id), t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                Game.Services.Log($"workshop: the report of {id} failed: {Failure(t)}");
                done(false);
                return;
            }
            if (Reported.Add(id)) Game.Services.Settings.Set(SettingsKeys.WorkshopReported, string.Join(' ', Reported.Order(StringComparer.Ordinal)));
            done(true);
        });
    }

    private HashSet<string> Reported => reported ??= new HashSet<string>(
        Game.Services.Settings.Get(SettingsKeys.WorkshopReported).Split(' ', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);
}
