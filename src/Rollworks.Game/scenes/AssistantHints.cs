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

    // Beside the settings row, which slides out to the left of the gear.
    private static readonly Vector2 Narrow = new(500, 220);

    // A panel and its figure, both centred relative to an anchor point of the screen.
    private static HintSpot Spot(float ax, float ay, float px, float py, float fx, float fy, Vector2? panel = null) =>
        new(new Vector2(ax, ay), new Vector2(px, py), panel ?? PanelSize, new Vector2(fx, fy), FigureSize);

    // Below the tool bar, clear of the settings row: where the editing modes explain themselves.
    private static readonly HintSpot TopLeft = Spot(0, 1, 450, -130, 106, -165, Narrow);

    private static readonly string[] Home = ["constructor/tools", "constructor/objs_buttons", "config"];

    /// <summary>The hints by number: 0 greets at the first start and leads to 1 to 3; 4 to 9 come with the editor's modes, 9 leads to 10.</summary>
    public static readonly Hint[] All =
    [
        // 0: the greeting, in the open middle of the playfield.
        new(true, true, [Spot(0.5f, 0.5f, 90, 30, -314, 20)], Home),
        // 1: the palette, standing on top of it.
        new(true, true, [Spot(0.5f, 0, 90, 280, -314, 300)], ["constructor/objs_buttons"]),
        // 2: placing and looking around, over the playfield's right half.
        new(true, true, [Spot(1, 0.5f, -340, 40, -744, 30)], Home),
        // 3: the tool bar, just below it.
        new(true, false, [Spot(0, 1, 520, -255, 116, -290, new Vector2(620, 230))], ["constructor/tools", "config"]),
        // 4: the placed part and its handles, wherever the part is: the first place that keeps the handles in view.
        new(true, false,
            [TopLeft, Spot(1, 1, -330, -215, -674, -240, Narrow), Spot(0, 0, 450, 330, 106, 310, Narrow)],
            ["edit_gui/panel", "edit_gui/name_panel", "edit_gui/move_button", "edit_gui/rotate_button"]),
        // 5: selection, above the playfield, its bar at the bottom.
        new(true, false, [TopLeft], ["select_for_edit/bar"]),
        // 6: delete mode, likewise, clear of the question too.
        new(true, false, [TopLeft], ["delete_gui/delete_mode", "delete_gui/del_all_q"]),
        // 7: the save dialog, above it, the figure in the margin at its left.
        new(true, false, [Spot(0.5f, 1, 10, -95, -414, -140, new Vector2(660, 160))],
            ["save_dialog/save_input", "save_dialog/save_name_empty", "save_dialog/save_overwrite"]),
        // 8: the load list, in the margin at its right, the figure below the panel looking at the list.
        new(false, false, [Spot(1, 0.5f, -150, 90, -150, -199, new Vector2(280, 300))],
            ["load_dialog/load_list", "load_dialog/saves_empty", "load_dialog/load_error", "config"]),
        // 9: the run, at the bottom, clear of the run panel and the finish board.
        new(true, true, [Spot(0.5f, 0, 90, 125, -314, 150)], ["game_gui/panel", "game_gui/finish"]),
        // 10: the speed and Stop, just below the run panel.
        new(true, false, [Spot(0, 1, 520, -240, 116, -275)], ["game_gui/panel", "game_gui/finish"]),
    ];

    /// <summary>How many hints there are.</summary>
    public static int Count => All.Length;
}
