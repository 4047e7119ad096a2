using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Services;

namespace Rollworks.Game.Presentation;

/// <summary>
/// The assistant: a panel with a drawn figure that shows a numbered hint when the editor asks, each hint once per
/// installation. The panel takes the first of its hint's places that leaves the controls the hint talks about in view.
/// </summary>
public sealed class asist : Behaviour
{
    /// <summary>The localizator, found at creation.</summary>
    [NotCloned] public localizator? loc;

    /// <summary>The hints of the language of the hint shown last.</summary>
    public string[] texts = [];

    /// <summary>Per hint: true shows the figure on the left, false the one on the right.</summary>
    public bool[] girl_orientation = [];

    public string[] rus_texts = [];
    public string[] en_texts = [];

    /// <summary>Per hint: closing it opens the hint with the next index.</summary>
    public bool[] need_next = [];

    /// <summary>Index of the hint on screen.</summary>
    public int text_index;

    [NotCloned] public SceneObject? root_obj;
    [NotCloned] public Label? txt;
    [NotCloned] public SceneObject? girl_right;
    [NotCloned] public SceneObject? girl_left;

    /// <summary>Per hint: the places its panel may take, tried in order.</summary>
    public HintSpot[][] spots = [];

    /// <summary>Per hint: paths below "GUI" of the controls it talks about, which its panel and figure must not cover.</summary>
    public string[][] keep_clear = [];

    private bool created;
    private RectTransform? panel;
    private SceneObject? gui;

    /// <summary>The index of the hint on screen, or null when the panel is closed.</summary>
    public int? Showing => root_obj is { ActiveSelf: true } ? text_index : null;

    protected override void Awake() => Create();

    // The controller asks for the first hint while the scene is still waking, before this behaviour's own turn,
    // so whichever comes first, the message or the wake, does the creation.
    private void Create()
    {
        if (created) return;
        created = true;
        root_obj = Object.Find("main");
        txt = Object.Find("main/Panel/Text")?.Get<Label>();
        girl_left = Object.Find("main/girl_left");
        girl_right = Object.Find("main/girl_right");
        panel = Object.Find("main/Panel")?.Get<RectTransform>();
        gui = Scene.FindWithTag(Tags.Gui);
        loc = Scene.FindWithTag(Tags.Localization)?.Get<localizator>();
    }

    /// <summary>Shows hint <paramref name="index"/> unless it was shown before.</summary>
    public void GetHelp(int index)
    {
        Create();
        var settings = Game.Services.Settings;
        // Each hint is told in the language chosen when it opens; a language without hints falls back to English.
        texts = loc?.lang_tupe == "rus" ? rus_texts : en_texts;
        if (settings.Has(SettingsKeys.HintShown(index)) || index < 0 || index >= texts.Length) return;
        text_index = index;
        texts[index] = texts[index].Replace("__", "\n");
        if (txt != null) txt.Text = texts[index];
        bool left = At(girl_orientation, index);
        girl_left?.SetActive(left);
        girl_right?.SetActive(!left);
        root_obj?.SetActive(true);
        Arrange();
        settings.Set(SettingsKeys.HintShown(index), 1);
    }

    /// <summary>Closes the hint, and opens the next one when this one leads on.</summary>
    public void Ok()
    {
        if (txt != null) txt.Text = "";
        girl_left?.SetActive(false);
        girl_right?.SetActive(false);
        root_obj?.SetActive(false);
        analitycs.SendEvent(AnalyticsEvents.HintClosed);
        if (At(need_next, text_index)) GetHelp(text_index + 1);
    }

    // The controls move (a selected part's handles follow it), so the place is chosen again each frame.
    protected override void LateUpdate()
    {
        if (Showing != null) Arrange();
    }

    // The first place inside the window that covers none of the controls; else the first inside the window.
    private void Arrange()
    {
        if (text_index >= spots.Length || spots[text_index].Length == 0) return;
        var candidates = spots[text_index];
        HintSpot? inside = null;
        foreach (var spot in candidates)
        {
            Put(spot);
            if (!InsideWindow()) continue;
            inside ??= spot;
            if (!CoversControl()) return;
        }
        Put(inside ?? candidates[0]);
    }

    private bool InsideWindow()
    {
        if (gui?.Get<RectTransform>()?.Rect is not { } room || panel == null) return true;
        var figure = (At(girl_orientation, text_index) ? girl_left : girl_right)?.Get<RectTransform>();
        return Within(panel.Rect, room) && (figure == null || Within(figure.Rect, room));
    }

    private static bool Within(UIRect r, UIRect room) =>
        r.X >= room.X && r.Y >= room.Y && r.X + r.Width <= room.X + room.Width && r.Y + r.Height <= room.Y + room.Height;

    private void Put(HintSpot spot)
    {
        Place(panel, spot.Anchor, spot.PanelCentre, spot.PanelSize);
        Place(girl_left?.Get<RectTransform>(), spot.Anchor, spot.FigureCentre, spot.FigureSize);
        Place(girl_right?.Get<RectTransform>(), spot.Anchor, spot.FigureCentre, spot.FigureSize);
    }

    private static void Place(RectTransform? rt, Vector2 anchor, Vector2 centre, Vector2 size) =>
        rt?.Set(anchor, anchor, new Vector2(0.5f, 0.5f), centre, size);

    private bool CoversControl()
    {
        if (gui == null || panel == null || text_index >= keep_clear.Length) return false;
        var figure = (At(girl_orientation, text_index) ? girl_left : girl_right)?.Get<RectTransform>();
        foreach (var path in keep_clear[text_index])
        {
            if (gui.Find(path) is not { ActiveInHierarchy: true } control || control.Get<RectTransform>() is not { } rt) continue;
            var r = rt.Rect;
            if (Overlaps(panel.Rect, r) || (figure != null && Overlaps(figure.Rect, r))) return true;
        }
        return false;
    }

    private static bool Overlaps(UIRect a, UIRect b) => a.Intersect(b) is { Width: > 0, Height: > 0 };

    private static bool At(bool[] flags, int i) => i >= 0 && i < flags.Length && flags[i];
}
