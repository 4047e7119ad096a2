using Rollworks.Engine.Platform;
using Rollworks.Game.Core;
using Rollworks.Records.Challenges;

namespace Rollworks.Game.Persistence;

/// <summary>
/// The construction files in the data folder: named saves and the autosave, each a record written whole or not at
/// all; the one-time conversion of legacy saves; and the temporary files killed writes left. Nothing here throws:
/// a disk that refuses is told by the answer and the log.
/// </summary>
public sealed class SaveLibrary
{
    /// <summary>The autosave's save name, in the autosave folder.</summary>
    public const string AutosaveName = "temp";

    private static readonly char[] PathSeparators = { '/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar };

    private readonly DataFiles files;
    private readonly string dataPath;
    private readonly ISettingsStore settings;
    private readonly Func<string> author;
    private readonly Action<string> log;

    /// <param name="files">The data folder's files.</param>
    /// <param name="dataPath">The data folder.</param>
    /// <param name="settings">Where the finished conversion is marked.</param>
    /// <param name="author">The player's id, the author a converted legacy part gets.</param>
    /// <param name="log">Where unreadable saves and unfinished conversions are told.</param>
    public SaveLibrary(DataFiles files, string dataPath, ISettingsStore settings, Func<string> author, Action<string> log)
    {
        this.files = files;
        this.dataPath = dataPath;
        this.settings = settings;
        this.author = author;
        this.log = log;
    }

    /// <summary>A folder of the data folder.</summary>
    public string Folder(string folder) => Path.Combine(dataPath, folder);

    /// <summary>The file of a save name in a folder.</summary>
    public string FilePath(string name, string folder) => Path.Combine(Folder(folder), name + GameFiles.SaveExtension);

    /// <summary>Whether a listed file name stays inside its folder; listed names are used as they are, typed ones are checked too.</summary>
    public static bool InFolder(string name) => name.IndexOfAny(PathSeparators) < 0 && !Path.IsPathRooted(name + GameFiles.SaveExtension);

    /// <summary>The thumbnail beside a save: the save's name with ".png".</summary>
    public string ThumbnailPath(string name, string folder) => Path.Combine(Folder(folder), name + GameFiles.ThumbnailExtension);

    /// <summary>The largest thumbnail read; the game writes them far smaller.</summary>
    public const long MaxThumbnailBytes = 1 << 20;

    /// <summary>Whether a save is there.</summary>
    public bool Exists(string name, string folder) => InFolder(name) && files.FileExists(FilePath(name, folder));

    /// <summary>Writes a record whole to a save file; false when the disk refused.</summary>
    public bool Write(string name, string folder, ConstructionSave record) => files.Write(FilePath(name, folder), RecordCodec.Encode(record));

    /// <summary>
    /// Reads a save file and hands its construction to <paramref name="restore"/> (a legacy record as its conversion
    /// would be), with the collector held off for both. A missing file hands nothing and answers true; one that
    /// cannot be read hands nothing and answers false.
    /// </summary>
    public bool Load(string name, string folder, Action<ConstructionSave> restore)
    {
        files.EnsureFolder(Folder(folder));
        if (!files.TryRead(FilePath(name, folder), RecordCodec.MaxRecordBytes, out var bytes)) return false;
        if (bytes == null) return true;
        using var quiet = LoadWithoutCollections.For(bytes.Length);
        if (Decode(name, bytes) is not { } record) return false;
        restore(record);
        return true;
    }

    // A save's record (a legacy one as its conversion would make it); null, logged, when the bytes are none.
    private ConstructionSave? Decode(string name, byte[] bytes)
    {
        try
        {
            return RecordCodec.Decode(bytes) switch
            {
                ConstructionSave save => save,
                construction old => FromLegacy(old),
                var other => throw new RecordDecodeException($"the top object is a {other.GetType().Name}, not a construction"),
            };
        }
        catch (RecordDecodeException e)
        {
            log($"could not read the save \"{name}\": {e.Message}");
            return null;
        }
    }

    /// <summary>How many parts a save holds; null when it is missing or cannot be read.</summary>
    public int? PartCount(string name, string folder)
    {
        if (!InFolder(name) || !files.TryRead(FilePath(name, folder), RecordCodec.MaxRecordBytes, out var bytes) || bytes == null) return null;
        return Decode(name, bytes) is { } record ? record.blocks?.Count ?? 0 : null;
    }

    /// <summary>Writes a save's thumbnail beside it, whole or not at all, or removes an old one when there is no picture; false when the disk refused.</summary>
    public bool WriteThumbnail(string name, string folder, byte[]? png) =>
        InFolder(name) && (png != null ? files.Write(ThumbnailPath(name, folder), png) : files.Delete(ThumbnailPath(name, folder)));

    /// <summary>The bytes of a save's thumbnail; null when it has none or it cannot be read.</summary>
    public byte[]? ReadThumbnail(string name, string folder) =>
        InFolder(name) && files.TryRead(ThumbnailPath(name, folder), MaxThumbnailBytes, out var bytes) ? bytes : null;

    /// <summary>
    /// Hands the autosave of <paramref name="folder"/> to <paramref name="restore"/>, if there is one. A start killed
    /// while it restored the autosave (a record that stalls the game) must not stall every start after it: the next
    /// start keeps that file aside ("temp.con.bad") and restores nothing.
    /// </summary>
    public void LoadAutosave(string folder, Action<ConstructionSave> restore)
    {
        var path = FilePath(AutosaveName, folder);
        if (settings.Has(SettingsKeys.RestoringAutosave))
        {
            settings.Delete(SettingsKeys.RestoringAutosave);
            if (files.FileExists(path))
            {
                var aside = files.KeepAside(path);
                log($"the last start did not finish restoring the autosave; it is kept aside as {aside ?? path} and the playfield starts empty");
                return;
            }
        }
        if (!files.FileExists(path)) return;
        settings.Set(SettingsKeys.RestoringAutosave, 1);
        Load(AutosaveName, folder, restore);
        settings.Delete(SettingsKeys.RestoringAutosave);
    }

    /// <summary>Deletes a save, and its thumbnail and challenge with it; false when the disk keeps the save.</summary>
    public bool Delete(string name, string folder)
    {
        if (!InFolder(name)) return true;
        if (!files.Delete(FilePath(name, folder))) return false;
        files.Delete(ThumbnailPath(name, folder));
        files.Delete(ChallengePath(name, folder));
        return true;
    }

    /// <summary>The file of the challenge beside a save: its goal, locks and budget, never inside the record.</summary>
    public string ChallengePath(string name, string folder) => Path.Combine(Folder(folder), name + GameFiles.ChallengeExtension);

    /// <summary>Writes the challenge beside a save, whole or not at all; false when the disk refused.</summary>
    public bool WriteChallenge(string name, string folder, Challenge challenge) =>
        InFolder(name) && files.Write(ChallengePath(name, folder), System.Text.Encoding.UTF8.GetBytes(challenge.ToJson()));

    /// <summary>Removes the challenge beside a save, so the save is an ordinary construction; false when the disk keeps it.</summary>
    public bool DeleteChallenge(string name, string folder) => !InFolder(name) || files.Delete(ChallengePath(name, folder));

    /// <summary>
    /// The challenge beside a save: null when there is none, and null with the reason when it cannot be read — the
    /// save is then an ordinary construction.
    /// </summary>
    public Challenge? ReadChallenge(string name, string folder, out string? problem)
    {
        problem = null;
        if (!InFolder(name)) return null;
        if (!files.TryRead(ChallengePath(name, folder), Challenge.MaxBytes, out var bytes))
        {
            problem = "the challenge file cannot be read";
            return null;
        }
        if (bytes == null) return null;
        var challenge = Challenge.Parse(bytes, out problem);
        if (problem != null) log($"the challenge of \"{name}\" is left out: {problem}");
        return challenge;
    }

    /// <summary>
    /// The save names of a folder, alphabetical letter case aside (names that differ only in case in one fixed
    /// order), and whether the folder holds any file at all; false when the disk will not list it.
    /// </summary>
    public bool TryList(string folder, out List<string> names, out bool anyFile)
    {
        var path = Folder(folder);
        files.EnsureFolder(path);
        names = new List<string>();
        bool listed = files.TryListFiles(path, out var found);
        anyFile = found.Count > 0;
        if (!listed) return false;
        foreach (var f in found)
            if (Path.GetExtension(f) == GameFiles.SaveExtension) names.Add(Path.GetFileNameWithoutExtension(f));
        names.Sort(BySaveName);
        return true;
    }

    private static int BySaveName(string a, string b)
    {
        int c = string.Compare(a, b, StringComparison.OrdinalIgnoreCase);
        return c != 0 ? c : string.CompareOrdinal(a, b);
    }

    /// <summary>
    /// Once per installation: rewrites every legacy save of <paramref name="saveFolder"/> and the autosave in the
    /// current form. A file the disk would not list, read or write leaves the conversion to the next start.
    /// </summary>
    public void ConvertOnce(string saveFolder, string tempFolder)
    {
        if (settings.Has(SettingsKeys.SavesConverted)) return;
        bool complete = files.TryListFiles(Folder(saveFolder), out var found);
        foreach (var file in found)
            if (Path.GetExtension(file) == GameFiles.SaveExtension)
                complete &= Convert(Path.GetFileNameWithoutExtension(file), saveFolder);
        if (files.FileExists(FilePath(AutosaveName, tempFolder))) complete &= Convert(AutosaveName, tempFolder);
        if (complete) settings.Set(SettingsKeys.SavesConverted, 1);
        else log("the old saves are not all converted; the next start tries again");
    }

    /// <summary>Rewrites one legacy file in place; a file that is no legacy record is left as it is. False when the disk refused to read or write it.</summary>
    public bool Convert(string name, string folder)
    {
        var path = FilePath(name, folder);
        if (!files.TryRead(path, RecordCodec.MaxRecordBytes, out var bytes)) return false;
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
        return files.Write(path, RecordCodec.Encode(FromLegacy(old)));
    }

    /// <summary>The construction of a legacy record: each part in order, by the player who has it now, without object ids.</summary>
    private ConstructionSave FromLegacy(construction old)
    {
        var save = new ConstructionSave { blocks = new List<Block>(), motors = new List<MotorSave>() };
        var by = author();
        var names = old.names ?? Array.Empty<string?>();
        for (int i = 0; i < names.Length; i++)
            save.blocks.Add(new Block
            {
                name = names[i],
                trs = new TRS { xp = old.x_pos![i], yp = old.y_pos![i], xs = old.x_scale![i], rot = old.z_angle![i] },
                id = by,
            });
        return save;
    }

    /// <summary>Removes, at start, the temporary files of writes that were killed.</summary>
    public void RemoveStaleTemporaries(string saveFolder, string tempFolder) =>
        GameFiles.RemoveStaleTemporaries(files, dataPath, saveFolder, tempFolder, AutosaveName);
}
