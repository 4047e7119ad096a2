using System.Globalization;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Workshop;

namespace Rollworks.Game.Editor;

public sealed partial class constructor
{
    /// <summary>The workshop client; its user id is every new part's author id.</summary>
    internal database? db;

    private SceneObject? workshop_root;
    private SceneObject? workshop_shade;
    internal SceneObject? workshop_list_root;
    internal SceneObject? workshop_list;
    internal SceneObject? workshop_list_next;
    internal SceneObject? workshop_list_prev;
    internal SceneObject? workshop_send_root;
    private InputField? workshop_username_input;
    private SceneObject? workshop_id_alert_window;
    private SceneObject? workshop_block_count_alert;
    private SceneObject? workshop_creation_sended_window;
    private SceneObject? workshop_connection_error;
    private SceneObject? workshop_too_large;
    private SceneObject? workshop_remove_refused;

    /// <summary>Template of one workshop row.</summary>
    public SceneObject? workshop_creation_load_button;

    /// <summary>The longest creation or author name a row shows; longer ones end in "…".</summary>
    public int row_name_limit = 40;

    // The list screen's own parts beside those every copy of the game has: the empty-list line and the sort controls.
    private SceneObject? workshop_list_empty;
    private SceneObject? workshop_sort;
    private Label? workshop_page_label;

    private void FindWorkshopClient() => db = Scene.FindBehaviour<database>();

    private void FindWorkshopElements()
    {
        workshop_root = Need(Object, "workshop");
        workshop_shade = Need(workshop_root, "shade");
        workshop_list_root = Need(workshop_root, "list");
        workshop_list = Need(workshop_list_root, "scroll/list");
        workshop_list_next = Need(workshop_list_root, "next");
        workshop_list_prev = Need(workshop_list_root, "prev");
        workshop_send_root = Need(workshop_root, "send");
        workshop_username_input = Need(workshop_send_root, "creator").Get<InputField>();
        workshop_id_alert_window = Need(workshop_root, "id_alert");
        workshop_block_count_alert = Need(workshop_root, "blocks_alert");
        workshop_creation_sended_window = Need(workshop_root, "sended");
        workshop_connection_error = Need(workshop_root, "conn_error");
        workshop_too_large = Need(workshop_root, "too_large");
        workshop_remove_refused = Need(workshop_root, "remove_refused");
        workshop_list_empty = Need(workshop_list_root, "empty");
        workshop_sort = Need(workshop_list_root, "sort");
        workshop_page_label = Need(workshop_list_root, "page").Get<Label>();
        FindCommunityElements();
    }

    // ---- connection ----

    /// <summary>A remote call failed: the waiting shade and the list give way to the connection-error window.</summary>
    public void ConnectionError()
    {
        workshop_shade?.SetActive(false);
        workshop_list_root?.SetActive(false);
        workshop_connection_error?.SetActive(true);
    }

    /// <summary>The same screen changes as <see cref="ConnectionError"/>, for the screens' controls.</summary>
    public void DatabaseWork() => ConnectionError();

    // From placing, or an edit that ends first: the editor gives way to the workshop root and reads no playfield input.
    private bool EnterWorkshop()
    {
        if (state != EditorStates.Wait) LeaveToPlacing();
        if (state is not (EditorStates.Placing or EditorStates.Wait)) return false;
        constructor_root?.SetActive(false);
        workshop_root?.SetActive(true);
        state = EditorStates.Wait;
        // A service still to start gets going while the player reads the list or fills in the form.
        db?.InitRemote();
        return true;
    }

    // ---- publishing ----

    /// <summary>The author name as last typed or remembered.</summary>
    private string workshop_user_name = "";

    /// <summary>The creation name as last typed.</summary>
    private string workshop_creation_name = "";

    /// <summary>The fewest parts a published construction has.</summary>
    public int min_parts_to_publish = 20;

    /// <summary>Starts publishing: a construction holding another player's parts gets the author alert, one of too few parts the size alert, any other the form.</summary>
    public void StartSendCreation()
    {
        if (MustSolveFirst() || !EnterWorkshop()) return;
        if (TestCreationByID(db?.user_id ?? ""))
        {
            CreationTestError();
            return;
        }
        if (TestCreationForBlocksCount(min_parts_to_publish)) GoToSendingToWorkshop();
        else BlocksCountError();
    }

    /// <summary>True if some part on the playfield, at any depth, carries an author id other than <paramref name="id"/>; the first is logged.</summary>
    public bool TestCreationByID(string id)
    {
        foreach (var o in playfield.Recorded())
        {
            if (o.Get<obj_info>()!.user_id == id) continue;
            Game.Services.Log($"publishing refused: {o.Name} was placed by another player");
            return true;
        }
        return false;
    }

    /// <summary>True if the playfield holds at least <paramref name="min_count"/> parts.</summary>
    public bool TestCreationForBlocksCount(int min_count) => playfield.Placed.Count >= min_count;

    /// <summary>Shows the author alert.</summary>
    public void CreationTestError() => workshop_id_alert_window?.SetActive(true);

    /// <summary>Shows the size alert.</summary>
    public void BlocksCountError() => workshop_block_count_alert?.SetActive(true);

    /// <summary>Shows the publishing form, its author name filled in with the one remembered.</summary>
    public void GoToSendingToWorkshop()
    {
        workshop_send_root?.SetActive(true);
        var settings = Game.Services.Settings;
        if (!settings.Has(SettingsKeys.WorkshopUserName)) return;
        workshop_user_name = settings.Get(SettingsKeys.WorkshopUserName);
        workshop_username_input?.SetTextWithoutNotify(workshop_user_name);
    }

    /// <summary>Takes the author name as typed.</summary>
    public void SetUserName(string n) => workshop_user_name = n;

    /// <summary>Takes the creation name as typed.</summary>
    public void SetCreationName(string n) => workshop_creation_name = n;

    /// <summary>Publishes the playfield with the two names and a screenshot icon; the shade shows until the result.</summary>
    public void SendCreation()
    {
        if (db == null) return;
        Game.Services.Settings.Set(SettingsKeys.WorkshopUserName, workshop_user_name);
        var kept = ChallengeToKeep();
        var record = GetCurConstruction();
        var shot = GetScreenShoot();
        workshop_send_root?.SetActive(false);
        workshop_shade?.SetActive(true);
        db.SendCreationToBase(record, workshop_user_name, workshop_creation_name, shot, kept);
        Game.Services.Log("send");
    }

    /// <summary>The playfield as the main camera frames it now, at the screen's size: rendered off-screen by the host, or drawn in software.</summary>
    public ImageData GetScreenShoot()
    {
        int w = Math.Max(1, Game.ScreenWidth), h = Math.Max(1, Game.ScreenHeight);
        var camera = MainCamera;
        if (camera == null) return new ImageData(w, h);
        camera.Object.SetActive(true);
        var render = Scene.FindBehaviour<workshop_link>()?.hosting.RenderCamera;
        return render != null ? render(camera) : SoftwareCamera.Render(camera, w, h);
    }

    /// <summary>The construction is larger than the workshop stores: nothing was sent, and the player is told so.</summary>
    public void CreationTooLarge()
    {
        workshop_shade?.SetActive(false);
        workshop_send_root?.SetActive(false);
        workshop_too_large?.SetActive(true);
    }

    /// <summary>Leaves the publishing screens for the editor; an answer still on its way is dropped.</summary>
    public void SendCreationCansel()
    {
        db?.Abandon();
        workshop_too_large?.SetActive(false);
        workshop_root?.SetActive(false);
        workshop_send_root?.SetActive(false);
        workshop_id_alert_window?.SetActive(false);
        workshop_creation_sended_window?.SetActive(false);
        workshop_block_count_alert?.SetActive(false);
        BackToPlacing();
    }

    /// <summary>The creation is published: the shade gives way to the confirmation.</summary>
    public void CreationSended()
    {
        workshop_shade?.SetActive(false);
        workshop_creation_sended_window?.SetActive(true);
    }

    // ---- browsing ----

    /// <summary>Opens the list screen: the shade shows until the listing and the page's icons are there.</summary>
    public void GetBaseCreations()
    {
        if (!EnterWorkshop()) return;
        workshop_shade?.SetActive(true);
        db?.GetDataBaseCreations();
    }

    /// <summary>Hides the shade and shows the list screen, with the empty-list line when the workshop has no creation.</summary>
    public void LoadConstrucionsReady()
    {
        workshop_shade?.SetActive(false);
        workshop_list_root?.SetActive(true);
        workshop_list_empty?.SetActive(db is { creationInfos_list.Count: 0 });
        ShowSearchResultLine();
    }

    /// <summary>Makes the rows of one page: one per entry from <paramref name="o"/> on, except entries dated in the future.</summary>
    public void PaintDBConstructionsList(List<Sprite?> icos, List<CreationInfo> infos, int o)
    {
        if (workshop_list == null || workshop_creation_load_button == null) return;
        var now = DateTimeOffset.Now;
        for (int a = 0; a < icos.Count; a++)
        {
            var info = infos[o + a];
            if (PackedDate.Instant(info.date_creation, TimeZoneInfo.Local) is not { } published || published >= now) continue;
            var row = Instantiate(workshop_creation_load_button, workshop_list);
            row.Name = info.creation_id;
            row.LocalScale = System.Numerics.Vector2.One;
            row.Get<database_construction_button>()?.InitButton(new DBButonData
            {
                id = info.creation_id,
                cons_name = Shown(info.name),
                creator_name = Shown(info.creator_name),
                date_cretion = PackedDate.WallTime(published, TimeZoneInfo.Local).ToString("G", CultureInfo.CurrentCulture),
                ico = icos[a],
                rating = info.rating,
                vote = db?.StoredVote(info.creation_id) ?? 0,
                verified = info.verified,
                ups = info.ups,
                downs = info.downs,
                reported = db?.IsReported(info.creation_id) ?? false,
            });
            ShowChallengeRow(row, info);
        }
        workshop_list.Get<RowGrid>()?.Apply();
        int per = Math.Max(1, db?.max_page_length ?? 10);
        if (workshop_page_label != null)
            workshop_page_label.Text = infos.Count == 0 ? "" : $"{o / per + 1} / {(infos.Count + per - 1) / per}";
    }

    // A name from the service is shown with its control characters escaped and cut to the row's room.
    private string Shown(string name)
    {
        var text = ControlText.Escape(name);
        return text.Length <= row_name_limit ? text : text[..(row_name_limit - 1)] + "…";
    }

    /// <summary>Removes every row, the last first.</summary>
    public void ClearCreationsList()
    {
        if (workshop_list == null) return;
        for (int i = workshop_list.Children.Count - 1; i >= 0; i--) DestroyImmediate(workshop_list.Children[i]);
    }

    /// <summary>Shows the next page.</summary>
    public void CreationsListNextPage()
    {
        if (db is not { HasNextPage: true }) return;
        workshop_shade?.SetActive(true);
        ClearCreationsList();
        db.NextPage();
    }

    /// <summary>Shows the previous page.</summary>
    public void CreatinsListPrevPage()
    {
        if (db is not { page_index: > 0 }) return;
        workshop_shade?.SetActive(true);
        ClearCreationsList();
        db.PrevPage();
    }

    /// <summary>Sorts the listing by the order whose control text is <paramref name="t"/> ("data", "rating", "new", "best" or "challenges" first) and shows its first page.</summary>
    public void SortDatabase(string t)
    {
        BaseSortType? order = Array.Find(SortControls, c => c.Text == t) is { Text: not null } control ? control.Order : null;
        if (order == null || db == null) return;
        workshop_shade?.SetActive(true);
        ClearCreationsList();
        MarkSort(t);
        db.SortBase(order.Value);
    }

    // The sort control of the order in use stands out (the row's other controls, its toggle, keep their look).
    private void MarkSort(string t)
    {
        foreach (var control in workshop_sort?.Children ?? [])
            if (control.Get<Button>() != null && control.Get<Image>() is { } image) image.Color = control.Name == t ? sort_marked : sort_plain;
    }

    /// <summary>The tint of the sort control of the order in use.</summary>
    public Color sort_marked = Color.FromHex("#3d8bfd");

    /// <summary>The tint of the other sort controls.</summary>
    public Color sort_plain = Color.FromHex("#5b6b82");

    // ---- rating, download, removal ----

    /// <summary>
    /// A row's vote: a repeat of the stored vote changes nothing; a reversal moves the remote and shown totals by twice
    /// the vote; a first vote by the vote. The store then holds the vote, and the workshop's answer gives the row and the
    /// listing the counts with every player's votes; a vote that does not reach the workshop is taken back.
    /// </summary>
    public void DBConstructionRatingChange(string id, int vote, database_construction_button b)
    {
        vote = Math.Sign(vote);
        if (db?.saved_data?.votes is not { } votes || vote == 0) return;
        var stored = votes.Find(v => v.id == id);
        if (stored != null && stored.vote == vote) return;
        int change = stored != null ? vote * 2 : vote;
        int previous = stored?.vote ?? 0;
        b.ChangeRating(change);
        db.SetVote(new Vote { id = id, vote = vote });
        db.CastVote(id, vote, change, previous, b);
        Services.analitycs.SendEvent(Services.AnalyticsEvents.Vote);
    }

    /// <summary>Downloads a creation onto the playfield; the shade shows until it is there.</summary>
    public void DownloadConstruction(string id)
    {
        if (db == null) return;
        workshop_shade?.SetActive(true);
        db.DownloadConstructionForPlay(id);
    }

    /// <summary>The downloaded record replaces the playfield, back in the editor; its parts keep their author's id.</summary>
    public void ConstructionDownloaded(ConstructionSave c)
    {
        workshop_shade?.SetActive(false);
        CloseBaseCreations();
        LoadConstructionClass(c);
        EndChallenge();
        RecordStep();
        Services.analitycs.SendEvent(Services.AnalyticsEvents.Download);
    }

    /// <summary>Removes a creation from the workshop.</summary>
    public void RemoveDBCreation(string id) => db?.RemoveBaseUnit(id);

    /// <summary>The service did not remove a creation: its row stays, and the player is told.</summary>
    public void RemovalRefused() => workshop_remove_refused?.SetActive(true);

    /// <summary>Closes the notice of a refused removal, back to the list.</summary>
    public void CloseRemovalNotice() => workshop_remove_refused?.SetActive(false);

    /// <summary>Escape while the shade waits for the service: the workshop closes and the answer, when it comes, is dropped.</summary>
    public void LeaveWaitingWorkshop()
    {
        workshop_shade?.SetActive(false);
        workshop_send_root?.SetActive(false);
        CloseBaseCreations();
    }

    /// <summary>Leaves the workshop for the editor; the rows stay for the next opening, and an answer still on its way is dropped.</summary>
    public void CloseBaseCreations()
    {
        db?.Abandon();
        HideWorkshopNotice();
        workshop_remove_refused?.SetActive(false);
        workshop_root?.SetActive(false);
        workshop_list_root?.SetActive(false);
        workshop_connection_error?.SetActive(false);
        BackToPlacing();
    }
}
