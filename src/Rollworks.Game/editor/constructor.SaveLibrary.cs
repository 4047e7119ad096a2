using System.Collections;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Persistence;

namespace Rollworks.Game.Editor;

public sealed partial class constructor
{
    private const string SaveExtension = GameFiles.SaveExtension;
    private const string AutosaveName = "temp";

    /// <summary>How long "Saved" shows after a save, in seconds.</summary>
    private const double SavedNoticeSeconds = 1.5;

    private static readonly char[] PathSeparators = { '/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar };

    internal string save_folder_name = "saves";
    internal string save_temp_folder = "temp";
    internal SceneObject? save_dialog_root;
    internal SceneObject? save_input;
    internal InputField? save_input_field;
    internal SceneObject? save_name_empty;
    internal Label? save_name_empty_text;
    internal SceneObject? overwrite_window;
    internal SceneObject? load_dialog_root;
    internal SceneObject? load_list;
    internal SceneObject? load_buttons;
    internal SceneObject? saves_empty;
    internal SceneObject? load_error;
    internal SceneObject? list_error;
    internal SceneObject? load_notice;
    internal SceneObject? saved_notice;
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

    private string Folder(string folder) => Path.Combine(Game.Services.DataPath, folder);

    private string FilePath(string fileName, string folder) => Path.Combine(Folder(folder), fileName + SaveExtension);

    // ---- files ----
    // Every file operation goes through the data folder's files, which never throw: a file where a folder belongs
    // (or the reverse) is kept aside when the game must write there and reads as nothing until then.

    private DataFiles Files => Game.Services.Files;

    /// <summary>Removes the temporary files of writes that were killed, at start.</summary>
    private void RemoveStaleTemporaries() =>
        GameFiles.RemoveStaleTemporaries(Files, Game.Services.DataPath, save_folder_name, save_temp_folder, AutosaveName);

    /// <summary>Captures the playfield and writes it whole to a save file; false when the disk refused.</summary>
    public bool SaveConstruction(string file_name, string folder) =>
        Files.Write(FilePath(file_name, folder), RecordCodec.Encode(GetCurConstruction()));

    /// <summary>Reads a save file and rebuilds the playfield from it; a legacy record is rebuilt as its conversion
    /// would be. A missing file changes nothing; so does one that cannot be read, and then the answer is false.</summary>
    public bool LoadConstruction(string file_name, string folder)
    {
        Files.EnsureFolder(Folder(folder));
        if (!Files.TryRead(FilePath(file_name, folder), GameFiles.MaxRecordBytes, out var bytes)) return false;
        if (bytes == null) return true;
        using var quiet = LoadWithoutCollections.For(bytes.Length);
        ConstructionSave record;
        try
        {
            record = RecordCodec.Decode(bytes) switch
            {
                ConstructionSave save => save,
                construction old => FromLegacy(old),
                var other => throw new RecordDecodeException($"the top object is a {other.GetType().Name}, not a construction"),
            };
        }
        catch (RecordDecodeException e)
        {
            Game.Services.Log($"could not read the save \"{file_name}\": {e.Message}");
            return false;
        }
        LoadConstructionClass(record);
        return true;
    }

    /// <summary>Deletes a named save, if it exists; when the disk keeps it, the load list says so.</summary>
    public void DeleteSave(string n)
    {
        if (InSaveFolder(n) && !Files.Delete(FilePath(n, save_folder_name))) ShowLoadNotice(true);
    }

    /// <summary>Whether a named save is there.</summary>
    public bool HasSave(string n) => InSaveFolder(n) && Files.FileExists(FilePath(n, save_folder_name));

    // The name of a listed file is used as it is (only typed names are checked); it only never leads out of the folder.
    private static bool InSaveFolder(string n) => n.IndexOfAny(PathSeparators) < 0 && !Path.IsPathRooted(n + SaveExtension);

    /// <summary>Once per installation: rewrites every legacy save and the autosave in the current form. A file the disk
    /// would not list, read or write leaves the conversion to the next start.</summary>
    public void UpdateSaves()
    {
        var settings = Game.Services.Settings;
        if (settings.Has(SettingsKeys.SavesConverted)) return;
        bool complete = Files.TryListFiles(Folder(save_folder_name), out var files);
        foreach (var file in files)
            if (Path.GetExtension(file) == SaveExtension)
                complete &= Convert(Path.GetFileNameWithoutExtension(file), save_folder_name);
        if (Files.FileExists(FilePath(AutosaveName, save_temp_folder))) complete &= Convert(AutosaveName, save_temp_folder);
        if (complete) settings.Set(SettingsKeys.SavesConverted, 1);
        else Game.Services.Log("the old saves are not all converted; the next start tries again");
    }

    /// <summary>Rewrites one legacy file in place; a file that is not a legacy record is left as it is.</summary>
    public void ConvertSaveFile(string nn, string f) => Convert(nn, f);

    // False when the disk refused to read or write the file; a file that is no legacy record needs nothing.
    private bool Convert(string nn, string f)
    {
        var path = FilePath(nn, f);
        if (!Files.TryRead(path, GameFiles.MaxRecordBytes, out var bytes)) return false;
        if (bytes == null) return true;
        construction old;
        try
        {
            old = RecordCodec.Decode<construction>(bytes);
        }
        catch (RecordDecodeException)
        {
            return true;
        }
        return Files.Write(path, RecordCodec.Encode(FromLegacy(old)));
    }

    /// <summary>The construction of a legacy record: each part in order, by the player who has it now, without object ids.</summary>
    private ConstructionSave FromLegacy(construction old)
    {
        var save = new ConstructionSave { blocks = new List<Block>(), motors = new List<MotorSave>() };
        var author = db?.user_id ?? "";
        var names = old.names ?? Array.Empty<string?>();
        for (int i = 0; i < names.Length; i++)
            save.blocks.Add(new Block
            {
                name = names[i],
                trs = new TRS { xp = old.x_pos![i], yp = old.y_pos![i], xs = old.x_scale![i], rot = old.z_angle![i] },
                id = author,
            });
        return save;
    }

    /// <summary>Rebuilds the construction of the last Play, if there is one.</summary>
    public void CheckTempAwalable()
    {
        if (Files.FileExists(FilePath(AutosaveName, save_temp_folder))) LoadConstruction(AutosaveName, save_temp_folder);
    }

    /// <summary>Writes the autosave (before a run, on the edit timer, at close); false when the disk refused.</summary>
    private bool Autosave() => AutosaveWritten(SaveConstruction(AutosaveName, save_temp_folder));

    // ---- save dialogs ----

    /// <summary>Opens the name entry.</summary>
    public void SaveButton()
    {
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
        if (Files.FileExists(FilePath(save_name, save_folder_name)))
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
        var folder = Folder(save_folder_name);
        Files.EnsureFolder(folder);
        ShowLoadNotice(false);
        if (!Files.TryListFiles(folder, out var files))
        {
            list_error?.SetActive(true);
            return;
        }
        var names = files.Where(f => Path.GetExtension(f) == SaveExtension).Select(f => Path.GetFileNameWithoutExtension(f)).ToList();
        names.Sort(BySaveName);
        foreach (var name in names)
        {
            if (load_button == null || load_buttons == null) break;
            var row = Instantiate(load_button, load_buttons);
            row.LocalScale = System.Numerics.Vector2.One;
            row.Name = name;
            // A file name may hold control characters; the row shows them escaped and keeps the name itself.
            if (row.Find("name")?.Get<Label>() is { } label) label.Text = ControlText.Escape(name);
        }
        if (files.Count == 0) saves_empty?.SetActive(true);
        else load_list?.SetActive(true);
    }

    // Alphabetical for the player, letter case aside; names that differ only in case keep one fixed order.
    private static int BySaveName(string a, string b)
    {
        int c = string.Compare(a, b, StringComparison.OrdinalIgnoreCase);
        return c != 0 ? c : string.CompareOrdinal(a, b);
    }

    /// <summary>Shows or hides the load list's line that a save could not be deleted.</summary>
    private void ShowLoadNotice(bool shown) => load_notice?.SetActive(shown);

    /// <summary>Loads a named save and closes the list; a save that cannot be read is reported and the playfield stays.</summary>
    public void TryLoad(string n)
    {
        LoadClearList();
        bool ok = InSaveFolder(n) && LoadConstruction(n, save_folder_name);
        load_list?.SetActive(false);
        if (!ok)
        {
            load_error?.SetActive(true);
            return;
        }
        Services.analitycs.SendEvent(Services.AnalyticsEvents.Load);
        load_dialog_root?.SetActive(false);
        BackToPlacing();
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
