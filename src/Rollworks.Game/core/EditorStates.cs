namespace Rollworks.Game.Core;

/// <summary>The editor controller's states; they are compared as exact strings.</summary>
public static class EditorStates
{
    /// <summary>Before the scene has finished starting.</summary>
    public const string Start = "start";

    /// <summary>Placing: a tap on the playfield places the selected part.</summary>
    public const string Placing = "constructor";

    /// <summary>A placed part is selected, with its handles.</summary>
    public const string Edit = "edit";

    /// <summary>The next tap on a part selects it.</summary>
    public const string SelectForEdit = "select_for_edit";

    /// <summary>Each tap on a part removes it.</summary>
    public const string DeleteMode = "delete_mode";

    /// <summary>The wiring screen of a switch.</summary>
    public const string EditSwitch = "edit_switch";

    /// <summary>A run.</summary>
    public const string Game = "game";

    /// <summary>The save dialogs.</summary>
    public const string SaveInput = "save_input";

    /// <summary>The load list.</summary>
    public const string Load = "load";

    /// <summary>The list of the challenges shipped with the game.</summary>
    public const string Challenges = "challenges";

    /// <summary>The workshop screens.</summary>
    public const string Wait = "wait";
}
