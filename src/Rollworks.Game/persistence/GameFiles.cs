using Rollworks.Engine.Platform;

namespace Rollworks.Game.Persistence;

/// <summary>The game's own files in the data folder besides the settings: the saves, the autosave and the vote store.</summary>
public static class GameFiles
{
    /// <summary>The extension of a construction file.</summary>
    public const string SaveExtension = ".con";

    /// <summary>The workshop's local vote store, in the data folder itself.</summary>
    public const string VoteStore = "data.dat";

    /// <summary>The parts copied last, a construction record in the data folder itself.</summary>
    public const string Clipboard = "clipboard" + SaveExtension;

    /// <summary>The extension of a save's thumbnail, beside the save.</summary>
    public const string ThumbnailExtension = ".png";

    /// <summary>The extension of a save's challenge, beside the save.</summary>
    public const string ChallengeExtension = ".challenge.json";

    /// <summary>
    /// Removes what killed writes left behind: in the save folder (saves, their thumbnails and challenges), the autosave folder and
    /// the data folder (the vote store and the clipboard), only the files "." + name + ".tmp" of files the game writes
    /// there, older than a minute.
    /// </summary>
    public static void RemoveStaleTemporaries(DataFiles files, string dataPath, string saveFolder, string tempFolder, string autosave)
    {
        files.RemoveStaleTemporaries(Path.Combine(dataPath, saveFolder),
            name => name.EndsWith(SaveExtension, StringComparison.Ordinal) || name.EndsWith(ThumbnailExtension, StringComparison.Ordinal)
                || name.EndsWith(ChallengeExtension, StringComparison.Ordinal));
        files.RemoveStaleTemporaries(Path.Combine(dataPath, tempFolder), name => name == autosave + SaveExtension);
        files.RemoveStaleTemporaries(dataPath, name => name is VoteStore or Clipboard);
    }
}
