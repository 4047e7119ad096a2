using System.Collections;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Persistence;

namespace Rollworks.Game.Editor;

public sealed partial class constructor
{
    /// <summary>How long "Saved" shows after a save, in seconds.</summary>
    private const double SavedNoticeSeconds = 1.5;

    private static readonly char[] PathSeparators = { '/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar };

    private readonly string save_folder_name = "saves";
    private readonly string save_temp_folder = "temp";

    /// <summary>The save files; made at start.</summary>
    private SaveLibrary saves = null!;
    private SceneObject? save_dialog_root;
    internal SceneObject? save_input;
    internal InputField? save_input_field;
    internal SceneObject? save_name_empty;
    private Label? save_name_empty_text;
    internal SceneObject? overwrite_window;
    private SceneObject? load_dialog_root;
    internal SceneObject? load_list;
    internal SceneObject? load_buttons;
    internal SceneObject? saves_empty;
    internal SceneObject? load_error;
    internal SceneObject? list_error;
    private SceneObject? load_notice;
    private SceneObject? saved_notice;
    private Routine? savedNoticeRoutine;

    /// <summary>Template of one load-list row.</summary>
    public SceneObject? load_button;

    /// <summary>The name the save dialog is about to use.</summary>
    internal string save_name = "";

    private void FindSaveLibraryElements()
    {
        save_dialog_root = Need(Object, "save_dialog");
        save_input = Need(save_dialog_root, "save_input");
        save_input_field = Need(save_input, "Panel/input").Get<InputField>();
        save_name_empty = Need(save_dialog_root, "save_name_empty");
        save_name_empty_text = Need(save_name_empty, "Panel/name_f/name").Get<Label>();
        overwrite_window = Need(save_dialog_root, "save_overwrite");
        load_dialog_root = Need(Object, "load_dialog");
        load_list = Need(load_dialog_root, "load_list");
        load_buttons = Need(load_list, "load_scroll/buttons");
        saves_empty = Need(load_dialog_root, "saves_empty");
        load_error = Need(load_dialog_root, "load_error");
        list_error = Need(load_dialog_root, "list_error");
        load_notice = Need(load_list, "notice");
        saved_notice = Need(Object, "saved");
    }

    private void MakeSaveLibrary() =>
        saves = new SaveLibrary(Game.Services.Files, Game.Services.DataPath, Game.Services.Settings, () => db?.user_id ?? "", Game.Services.Log);

    // ---- files ----

    /// <summary>Removes the temporary files of writes that were killed, at start.</summary>
    private void RemoveStaleTemporaries() => saves.RemoveStaleTemporaries(save_folder_name, save_temp_folder);

    /// <summary>Captures the playfield and writes it whole to a save file, a named save with its thumbnail and its challenge beside it; false when the disk refused the save.</summary>
    public bool SaveConstruction(string file_name, string folder)
    {
        var kept = folder == save_folder_name ? ChallengeToKeep() : null;
        if (!saves.Write(file_name, folder, GetCurConstruction())) return false;
        if (folder != save_folder_name) return true;
        WriteThumbnail(file_name);
        return KeepChallengeWith(file_name, kept);
    }

    /// <summary>Reads a save file and rebuilds the playfield from it; a legacy record is rebuilt as its conversion
    /// would be. A missing file changes nothing; so does one that cannot be read, and then the answer is false.</summary>
    public bool LoadConstruction(string file_name, string folder) => saves.Load(file_name, folder, LoadConstructionClass);

    /// <summary>Deletes a named save, if it exists; when the disk keeps it, the load list says so.</summary>
    public void DeleteSave(string n)
    {
        if (!saves.Delete(n, save_folder_name)) ShowLoadNotice(true);
    }

    /// <summary>Whether a named save is there.</summary>
    public bool HasSave(string n) => saves.Exists(n, save_folder_name);

    /// <summary>Once per installation: rewrites every legacy save and the autosave in the current form. A file the disk
    /// would not list, read or write leaves the conversion to the next start.</summary>
    public void UpdateSaves() => saves.ConvertOnce(save_folder_name, save_temp_folder);

    /// <summary>Rewrites one legacy file in place; a file that is not a legacy record is left as it is.</summary>
    public void ConvertSaveFile(string nn, string f) => saves.Convert(nn, f);

    /// <summary>Rebuilds the construction of the last Play, if there is one (unless restoring it killed the last start).</summary>
    public void CheckTempAwalable() => saves.LoadAutosave(save_temp_folder, LoadConstructionClass);

    /// <summary>Writes the playfield as it stands as the autosave (on the edit timer, at close); false when the disk refused.</summary>
    private bool Autosave() => Autosave(GetCurConstruction());

    /// <summary>Writes a captured playfield as the autosave; false when the disk refused.</summary>
    private bool Autosave(ConstructionSave record) => AutosaveWritten(saves.Write(SaveLibrary.AutosaveName, save_temp_folder, record));

    // ---- save dialogs ----

    /// <summary>Opens the name entry.</summary>
    public void SaveButton()
    {
        if (MustSolveFirst()) return;
        GetHelp(7);
        HideSavedNotice();
        state = EditorStates.SaveInput;
        constructor_root?.SetActive(false);
        save_dialog_root?.SetActive(true);
        save_input?.SetActive(true);
        ShowSaveProblem(null);
    }

    /// <summary>Takes the typed name: an empty field offers a generated name, a name that cannot be a file keeps the entry open.</summary>
    public void SaveInputEnded()
    {
        var typed = save_input_field?.Text ?? "";
        if (typed.Length > 0 && SaveNames.Problem(typed) is { } problem)
        {
            ShowSaveProblem(problem);
            return;
        }
        save_input?.SetActive(false);
        if (typed.Length == 0)
        {
            save_name = GenName();
            save_name_empty?.SetActive(true);
            if (save_name_empty_text != null) save_name_empty_text.Text = save_name;
            return;
        }
        save_name = typed;
        SaveCheckNameAlready();
    }

    /// <summary>A generated save name: "def" and a number below 9999.</summary>
    public string GenName() => "def" + Random.Shared.Next(0, 9999).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Back to the name entry from the generated-name notice.</summary>
    public void SaveEnterNewName()
    {
        save_name_empty?.SetActive(false);
        SaveButton();
    }

    /// <summary>Keeps the generated name.</summary>
    public void SaveRandomName()
    {
        save_name_empty?.SetActive(false);
        SaveCheckNameAlready();
    }

    /// <summary>Saves, or asks first when a save of that name exists.</summary>
    public void SaveCheckNameAlready()
    {
        if (saves.Exists(save_name, save_folder_name))
        {
            overwrite_window?.SetActive(true);
            return;
        }
        SaveAndClose();
    }

    /// <summary>Replaces the existing save and closes.</summary>
    public void SaveOverwriteFile()
    {
        overwrite_window?.SetActive(false);
        SaveAndClose();
    }

    private void SaveAndClose()
    {
        if (!SaveConstruction(save_name, save_folder_name))
        {
            // The disk refused: the player gets the name entry back with the reason instead of a silent loss.
            save_input?.SetActive(true);
            ShowSaveProblem(SaveNames.WriteFailed);
            return;
        }
        Services.analitycs.SendEvent(Services.AnalyticsEvents.Save);
        CloseSaveDialog();
        HideSavedNotice();
        savedNoticeRoutine = StartRoutine(SavedNotice());
    }

    // The word of the last save gives way to the next dialog.
    private void HideSavedNotice()
    {
        StopRoutine(savedNoticeRoutine);
        savedNoticeRoutine = null;
        saved_notice?.SetActive(false);
    }

    /// <summary>"Saved" stands for a moment after a save.</summary>
    private IEnumerator SavedNotice()
    {
        saved_notice?.SetActive(true);
        yield return Wait.Seconds(SavedNoticeSeconds);
        saved_notice?.SetActive(false);
        savedNoticeRoutine = null;
    }

    /// <summary>Closes the save dialogs without saving.</summary>
    public void SaveCansel()
    {
        overwrite_window?.SetActive(false);
        CloseSaveDialog();
    }

    private void CloseSaveDialog()
    {
        save_input?.SetActive(false);
        save_name_empty?.SetActive(false);
        save_dialog_root?.SetActive(false);
        BackToPlacing();
    }

    /// <summary>Shows why a name cannot be used (the child of the entry named for the reason), or none.</summary>
    private void ShowSaveProblem(string? problem)
    {
        var errors = save_input?.Find("Panel/errors");
        if (errors == null) return;
        foreach (var c in errors.Children) c.SetActive(c.Name == problem);
    }

    // ---- load dialogs ----

    /// <summary>Opens the load list.</summary>
    public void LoadButton()
    {
        GetHelp(8);
        HideSavedNotice();
        state = EditorStates.Load;
        constructor_root?.SetActive(false);
        load_dialog_root?.SetActive(true);
        LoadGetList();
    }

    /// <summary>One row per save file, by name; the no-saves notice when the folder is empty, and a notice when the
    /// folder cannot be listed.</summary>
    public void LoadGetList()
    {
        ShowLoadNotice(false);
        if (!saves.TryList(save_folder_name, out var names, out bool anyFile))
        {
            list_error?.SetActive(true);
            return;
        }
        foreach (var name in names)
        {
            if (load_button == null || load_buttons == null) break;
            var row = Instantiate(load_button, load_buttons);
            row.LocalScale = System.Numerics.Vector2.One;
            row.Name = name;
            // A file name may hold control characters; the row shows them escaped and keeps the name itself.
            if (row.Find("name")?.Get<Label>() is { } label) label.Text = ControlText.Escape(name);
        }
        if (!anyFile) saves_empty?.SetActive(true);
        else load_list?.SetActive(true);
    }

    /// <summary>Shows or hides the load list's line that a save could not be deleted.</summary>
    private void ShowLoadNotice(bool shown) => load_notice?.SetActive(shown);

    /// <summary>Loads a named save and closes the list; a save that cannot be read is reported and the playfield stays.</summary>
    public void TryLoad(string n)
    {
        LoadClearList();
        bool ok = SaveLibrary.InFolder(n) && LoadConstruction(n, save_folder_name);
        load_list?.SetActive(false);
        if (!ok)
        {
            load_error?.SetActive(true);
            return;
        }
        Services.analitycs.SendEvent(Services.AnalyticsEvents.Load);
        load_dialog_root?.SetActive(false);
        BackToPlacing();
        TakeChallengeOf(n);
    }

    /// <summary>Closes the list without loading.</summary>
    public void LoadCansel()
    {
        LoadClearList();
        load_list?.SetActive(false);
        load_dialog_root?.SetActive(false);
        BackToPlacing();
    }

    /// <summary>Closes the no-saves notice (and the notices of a save or a folder that cannot be read).</summary>
    public void LoadListEmptyOk()
    {
        saves_empty?.SetActive(false);
        load_error?.SetActive(false);
        list_error?.SetActive(false);
        load_dialog_root?.SetActive(false);
        BackToPlacing();
    }

    /// <summary>Removes every row of the list, last first.</summary>
    public void LoadClearList()
    {
        if (load_buttons == null) return;
        for (int i = load_buttons.Children.Count - 1; i >= 0; i--) DestroyImmediate(load_buttons.Children[i]);
    }
}
