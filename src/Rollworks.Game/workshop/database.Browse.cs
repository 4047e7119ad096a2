using System.Collections;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Workshop;

// Browsing: the whole listing read once, sorted in memory, and pages of ten built by fetching their icons one after another.
public sealed partial class database
{
    /// <summary>The listing, in listing order; kept until the game ends once filled.</summary>
    [NotCloned] public List<CreationInfo> creationInfos_list = new();

    /// <summary>The icons of the page being built, in page order (null where the scene has no no-icon image).</summary>
    [NotCloned] public List<Sprite?> creations_icos = new();

    /// <summary>Rows per page.</summary>
    public int max_page_length = 10;

    /// <summary>The listing index of the current page's first entry.</summary>
    [NotCloned] public int page_index;

    /// <summary>Icons received so far for the page being built.</summary>
    [NotCloned] public int ico_index;

    /// <summary>Game seconds a page's icons may take; then the rest show the no-icon picture.</summary>
    public double page_icons_seconds = 15;

    // Bumped by every page build, so the icon of a build that a newer one replaced is dropped.
    private int page_build;
    private bool listing_requested;

    // Whether the current page was painted; a build the player left is built again at the next opening.
    private bool page_shown;

    /// <summary>Whether a page is being built (its icons are on their way).</summary>
    internal bool Building { get; private set; }

    /// <summary>Whether an entry lies beyond the current page.</summary>
    internal bool HasNextPage => page_index + max_page_length < Paged.Count;

    /// <summary>Shows the listing read before, or reads it once the connection is ready.</summary>
    public void GetDataBaseCreations()
    {
        if (creationInfos_list.Count > 0)
        {
            if (!page_shown && !Building) BuildPage();
            else if (!Building) cons?.LoadConstrucionsReady();
            return;
        }
        if (listing_requested) return;
        if (never_ready)
        {
            cons?.ConnectionError();
            return;
        }
        listing_requested = true;
        // The client parses the listing as it arrives and keeps only what the rows need; anything but an object of
        // listings (or none) fails the read, and nothing of it is kept.
        WhenReady(() => Awaited(reference!.ReadListingsAsync(WorkshopPaths.Listings, WorkshopPaths.Rating), t =>
        {
            listing_requested = false;
            if (!t.IsCompletedSuccessfully)
            {
                Game.Services.Log("error");
                Game.Services.Log(Failure(t));
                cons?.ConnectionError();
                return;
            }
            ProcessUserData(t.Result);
        }));
    }

    /// <summary>Turns the read children (each key with its record, or null for a value that is none) into the listing, in the order read, and builds the first page.</summary>
    public void ProcessUserData(IReadOnlyList<KeyValuePair<string, CreationInfo?>> snapshot)
    {
        Fill(snapshot);
        page_index = 0;
        creations_icos.Clear();
        BuildPage();
    }

    // The read children become the listing, in the order read.
    private void Fill(IReadOnlyList<KeyValuePair<string, CreationInfo?>> snapshot)
    {
        int skipped = 0;
        foreach (var child in snapshot)
        {
            // A key that is no creation id cannot name the creation's objects or its row.
            var info = Ids.IsCreationId(child.Key) ? child.Value : null;
            if (info == null) skipped++;
            else creationInfos_list.Add(info);
        }
        Game.Services.Log($"workshop: {creationInfos_list.Count} creations" + (skipped > 0 ? $", {skipped} unreadable entries left out" : ""));
        listing_read = true;
        MarkHideUnstable();
        Refilter();
    }

    /// <summary>Moves to the next page and builds it.</summary>
    public void NextPage()
    {
        creations_icos.Clear();
        page_index += max_page_length;
        CheckNavigationButtons();
        BuildPage();
    }

    /// <summary>Moves to the previous page and builds it.</summary>
    public void PrevPage()
    {
        creations_icos.Clear();
        page_index -= max_page_length;
        CheckNavigationButtons();
        BuildPage();
    }

    /// <summary>Shows the next control when an entry lies beyond this page, the previous one past the first page.</summary>
    public void CheckNavigationButtons()
    {
        if (cons == null) return;
        cons.workshop_list_next?.SetActive(HasNextPage);
        if (page_index > 0)
        {
            cons.workshop_list_prev?.SetActive(true);
        }
        else
        {
            page_index = 0;
            cons.workshop_list_prev?.SetActive(false);
        }
    }

    // An empty listing has no icon to ask for: its page is painted at once, empty.
    private void BuildPage()
    {
        // A build the player left may have gathered some of its icons: each build starts with none.
        creations_icos.Clear();
        page_build++;
        ico_index = 0;
        page_shown = false;
        Building = Paged.Count > 0;
        if (!Building)
        {
            PaintPage();
            return;
        }
        StartRoutine(PageDeadline(page_build));
        GetIcosForCreations();
    }

    // Icons come one after another, and a service that stops answering would hold the page for ten time-outs: past
    // the page's time the rows it has no icon for yet show the no-icon picture, and late icons are dropped.
    private IEnumerator PageDeadline(int build)
    {
        yield return Wait.Seconds(page_icons_seconds);
        if (build != page_build || !Building) yield break;
        Game.Services.Log($"workshop: the page's icons took over {page_icons_seconds:0.#} s; the rest are shown without");
        page_build++;
        int onPage = Math.Min(max_page_length, Paged.Count - page_index);
        while (creations_icos.Count < onPage) creations_icos.Add(no_ico_sprite);
        ico_index = 0;
        PaintPage();
    }

    /// <summary>Downloads the icon of the next entry of the page being built.</summary>
    public void GetIcosForCreations()
    {
        var id = Paged[page_index + ico_index].creation_id;
        int build = page_build;
        Awaited(storage_ref!.DownloadAsync(WorkshopPaths.Icon(datas_ref!, id), WorkshopPaths.MaxDownloadBytes), t =>
        {
            if (build != page_build) return;
            if (t.IsCompletedSuccessfully)
            {
                StartRoutine(ProcessIco(t.Result, false));
                return;
            }
            Game.Services.Log(Failure(t));
            StartRoutine(ProcessIco(null, true));
        });
    }

    /// <summary>Takes one icon (or its failure) for the page being built; the last one paints the page.</summary>
    internal IEnumerator ProcessIco(byte[]? d, bool error)
    {
        Sprite? ico = no_ico_sprite;
        if (!error)
        {
            if (IconImage.Decode(d!, out var why) is { } image) ico = new Sprite(image, 1, new System.Numerics.Vector2(0, 0));
            else Game.Services.Log($"an icon of the workshop was not shown: {why}");
        }
        creations_icos.Add(ico);
        ico_index++;
        if (ico_index == max_page_length || page_index + ico_index == Paged.Count)
        {
            ico_index = 0;
            PaintPage();
        }
        else
        {
            GetIcosForCreations();
        }
        yield return Wait.EndOfFrame;
    }

    /// <summary>Shows the finished page.</summary>
    public void PaintPage()
    {
        Building = false;
        page_shown = true;
        if (cons == null) return;
        cons.LoadConstrucionsReady();
        cons.PaintDBConstructionsList(creations_icos, Paged, page_index);
        CheckNavigationButtons();
    }

    // ---- sorting ----

    /// <summary>Sorts by an order and rebuilds the first page.</summary>
    public void SortBase(BaseSortType t)
    {
        sort_order = t;
        Sort(SwapsFor(t));
    }

    /// <summary>Newest first.</summary>
    public void SortBaseToData() => SortBase(BaseSortType.data);

    /// <summary>Highest rating first.</summary>
    public void SortBaseToRating() => SortBase(BaseSortType.rating);

    /// <summary>Oldest first.</summary>
    public void SortBaseToNew() => SortBase(BaseSortType.newest);

    /// <summary>The exchange condition of an order: whether entry i belongs after entry j.</summary>
    private static Func<CreationInfo, CreationInfo, bool> SwapsFor(BaseSortType t) => t switch
    {
        BaseSortType.data => (a, b) => a.date_creation < b.date_creation,
        BaseSortType.rating => (a, b) => a.rating < b.rating,
        BaseSortType.newest => (a, b) => b.date_creation < a.date_creation,
        BaseSortType.challenges => (a, b) => (a.challenge == null) != (b.challenge == null) ? b.challenge != null : a.date_creation < b.date_creation,
        _ => WilsonScore.Below,
    };

    // The exchange procedure every copy of the game uses, so equal keys end in the same order everywhere.
    private void Sort(Func<CreationInfo, CreationInfo, bool> swap)
    {
        var list = creationInfos_list;
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
                if (swap(list[i], list[j])) (list[i], list[j]) = (list[j], list[i]);
        Refilter();
        creations_icos.Clear();
        page_index = 0;
        CheckNavigationButtons();
        BuildPage();
    }
}
