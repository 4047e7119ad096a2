using System.Globalization;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Workshop;

/// <summary>One row of the workshop list: shows a creation and forwards its vote, download and removal to the controller.</summary>
public sealed partial class database_construction_button : Behaviour
{
    /// <summary>The up control's tint while the player's vote is up.</summary>
    public static readonly Color VotedUp = new(0, 1, 0);

    /// <summary>The down control's tint while the player's vote is down.</summary>
    public static readonly Color VotedDown = new(1, 0, 0);

    /// <summary>The creation's name ("name").</summary>
    [NotCloned] public Label? cons_name_text;

    /// <summary>The author's name ("creator").</summary>
    [NotCloned] public Label? creator_name_text;

    /// <summary>The publishing moment ("date").</summary>
    [NotCloned] public Label? date_creation_text;

    /// <summary>The icon ("ico").</summary>
    [NotCloned] public Image? ico;

    /// <summary>The total ("rating/back/r").</summary>
    [NotCloned] public Label? rating_text;

    /// <summary>The up control's image ("rating/+"), tinted by the vote.</summary>
    [NotCloned] public Image? pluse_button;

    /// <summary>The down control's image ("rating/-"), tinted by the vote.</summary>
    [NotCloned] public Image? minuse_button;

    /// <summary>What the row shows.</summary>
    [NotCloned] public DBButonData button_data = new();

    /// <summary>The editor controller the row forwards its actions to.</summary>
    [NotCloned] public constructor? cons;

    protected override void Awake()
    {
        cons = Scene.FindWithTag(Tags.Gui)?.Get<constructor>();
        if (Game.Input.IsDevelopmentRun) Object.Find("remove")?.SetActive(true);
    }

    /// <summary>Fills the row from <paramref name="data"/> and tints its vote controls.</summary>
    public void InitButton(DBButonData data)
    {
        cons_name_text = Object.Find("name")?.Get<Label>();
        creator_name_text = Object.Find("creator")?.Get<Label>();
        date_creation_text = Object.Find("date")?.Get<Label>();
        ico = Object.Find("ico")?.Get<Image>();
        rating_text = Object.Find("rating/back/r")?.Get<Label>();
        pluse_button = Object.Find("rating/+")?.Get<Image>();
        minuse_button = Object.Find("rating/-")?.Get<Image>();
        button_data = data;
        if (cons_name_text != null) cons_name_text.Text = data.cons_name;
        if (creator_name_text != null) creator_name_text.Text = data.creator_name;
        if (date_creation_text != null) date_creation_text.Text = data.date_cretion;
        if (ico != null) ico.Sprite = data.ico;
        ShowRating();
        CheckButtons();
        ShowVerification();
        ShowReported();
    }

    /// <summary>Tints the vote controls: the up control green after an up vote, the down control red after a down vote, white otherwise.</summary>
    public void CheckButtons()
    {
        if (pluse_button != null) pluse_button.Color = button_data.vote > 0 ? VotedUp : Color.White;
        if (minuse_button != null) minuse_button.Color = button_data.vote < 0 ? VotedDown : Color.White;
    }

    /// <summary>The up control passes +1, the down control −1.</summary>
    public void RatingChange(int i) => cons?.DBConstructionRatingChange(button_data.id, i, this);

    /// <summary>Adds <paramref name="v"/> to the shown total and records it as the row's vote.</summary>
    public void ChangeRating(int v)
    {
        button_data.rating += v;
        ShowRating();
        button_data.vote = v;
        CheckButtons();
    }

    /// <summary>Shows the workshop's counts after a vote.</summary>
    internal void ShowCounts(Client.VoteTally tally)
    {
        (button_data.rating, button_data.ups, button_data.downs) = (tally.Rating, tally.Ups, tally.Downs);
        ShowRating();
    }

    /// <summary>Shows a total and a vote again, when a vote did not reach the workshop.</summary>
    internal void ShowVote(int rating, int vote)
    {
        (button_data.rating, button_data.vote) = (rating, vote);
        ShowRating();
        CheckButtons();
    }

    /// <summary>Reports the creation, once.</summary>
    public void ReportCreation() => cons?.ReportCreation(button_data.id);

    /// <summary>Marks the row as reported by this player: its report control gives way to the mark.</summary>
    internal void ShowReported()
    {
        Object.Find("report")?.SetActive(!button_data.reported);
        Object.Find("reported")?.SetActive(button_data.reported);
    }

    /// <summary>Downloads the creation onto the playfield.</summary>
    public void DownloadCreation() => cons?.DownloadConstruction(button_data.id);

    /// <summary>Removes the creation from the workshop, and the row with it once the workshop has removed it.</summary>
    public void RemoveCration() => cons?.db?.RemoveBaseUnit(button_data.id, () =>
    {
        if (!Object.IsDestroyed) Destroy(Object);
    });

    private void ShowRating()
    {
        if (rating_text != null) rating_text.Text = button_data.rating.ToString(CultureInfo.InvariantCulture);
    }
}
