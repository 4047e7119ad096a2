using System.Numerics;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Scenes;

/// <summary>
/// The assistant's hints as scene data: per hint its text key, which side the figure stands on, whether closing it
/// opens the next one, where it may stand and which controls it must leave in view. Places are laid out on the
/// 1280-wide canvas beside the panels each hint talks about.
/// </summary>
internal static class AssistantHints
{
    /// <summary>One hint: its text is the interface text "hint"+index.</summary>
    internal sealed record Hint(bool FigureLeft, bool LeadsOn, HintSpot[] Spots, string[] KeepClear);

    private static readonly Vector2 PanelSize = new(620, 200);
    private static readonly Vector2 FigureSize = new(180, 270);

    // The settings gear stays in every mode, so no hint may cover it.
    private const string Gear = "config/tab";

    // Beside the settings row, which slides out to the left of the gear.
    private static readonly Vector2 Narrow = new(500, 220);

    // A panel and its figure, both centred relative to an anchor point of the screen.
    private static HintSpot Spot(float ax, float ay, float px, float py, float fx, float fy, Vector2? panel = null) =>
        new(new Vector2(ax, ay), new Vector2(px, py), panel ?? PanelSize, new Vector2(fx, fy), FigureSize);

    // Below the tool bar, clear of the settings row: where the editing modes explain themselves.
    private static readonly HintSpot TopLeft = Spot(0, 1, 450, -130, 106, -165, Narrow);

    private static readonly string[] Home = ["constructor/tools", "constructor/objs_buttons", Gear];

    // For a window too narrow for the places above (a phone held upright): a narrower, taller panel with a smaller figure
    // beside it, in the middle of the screen, or a third of the way up or down when the middle is taken.
    private static readonly Vector2 TallPanel = new(460, 300);
    private static readonly Vector2 SmallFigure = new(150, 225);

    private static HintSpot Middle(float y, bool figureLeft) => figureLeft
        ? new(new Vector2(0.5f, 0.5f), new Vector2(79, y), TallPanel, new Vector2(-234, y - 20), SmallFigure)
        : new(new Vector2(0.5f, 0.5f), new Vector2(-79, y), TallPanel, new Vector2(234, y - 20), SmallFigure);

    // A hint's places, then the ones for a narrow window.
    private static Hint H(bool figureLeft, bool leadsOn, string[] keepClear, params HintSpot[] spots) =>
        new(figureLeft, leadsOn, [.. spots, Middle(0, figureLeft), Middle(260, figureLeft), Middle(-260, figureLeft)], keepClear);

    /// <summary>The hints by number: 0 greets at the first start and leads to 1 to 3; 4 to 9 come with the editor's modes, 9 leads to 10.</summary>
    public static readonly Hint[] All =
    [
        // 0: the greeting, in the open middle of the playfield.
        H(true, true, Home,
            Spot(0.5f, 0.5f, 90, 30, -314, 20)),
        // 1: the palette, standing on top of it.
        H(true, true, ["constructor/objs_buttons"],
            Spot(0.5f, 0, 90, 280, -314, 300)),
        // 2: placing and looking around, over the playfield's right half.
        H(true, true, Home,
            Spot(1, 0.5f, -340, 40, -744, 30)),
        // 3: the tool bar, just below it.
        H(true, false, ["constructor/tools", Gear],
            Spot(0, 1, 520, -270, 116, -305, new Vector2(620, 230))),
        // 4: the placed part and its handles, wherever the part is: the first place that keeps the handles in view.
        H(true, false, ["edit_gui/panel", "edit_gui/name_panel", "edit_gui/move_button", "edit_gui/rotate_button", Gear],
            TopLeft, Spot(1, 1, -330, -215, -674, -240, Narrow), Spot(0, 0, 450, 330, 106, 310, Narrow)),
        // 5: selection, above the playfield, its bar at the bottom.
        H(true, false, ["select_for_edit/bar", Gear],
            TopLeft),
        // 6: delete mode, likewise, clear of the question too.
        H(true, false, ["delete_gui/delete_mode", "delete_gui/del_all_q/panel", Gear],
            TopLeft),
        // 7: the save dialog, above it, the figure in the margin at its left.
        H(true, false, ["save_dialog/save_input", "save_dialog/save_name_empty", "save_dialog/save_overwrite"],
            Spot(0.5f, 1, 10, -95, -414, -140, new Vector2(660, 160))),
        // 8: the load list, in the margin at its right, the figure below the panel looking at the list.
        H(false, false, ["load_dialog/load_list", "load_dialog/saves_empty", "load_dialog/load_error", Gear],
            Spot(1, 0.5f, -150, 90, -150, -199, new Vector2(280, 300))),
        // 9: the run, at the bottom, clear of the run panel and the finish board.
        H(true, true, ["game_gui/panel", "game_gui/finish", Gear],
            Spot(0.5f, 0, 90, 125, -314, 150)),
        // 10: the speed and Stop, just below the run panel.
        H(true, false, ["game_gui/panel", "game_gui/finish", Gear],
            Spot(0, 1, 520, -240, 116, -275)),
    ];

    /// <summary>How many hints there are.</summary>
    public static int Count => All.Length;
}
