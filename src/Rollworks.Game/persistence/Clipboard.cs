using Rollworks.Engine.Platform;

namespace Rollworks.Game.Persistence;

/// <summary>
/// The parts copied last, kept as a construction record in the data folder ("clipboard.con"), written whole or not
/// at all: a copy pastes into another save, after a load, and after a restart. Nothing here throws; a file that
/// cannot be read pastes nothing and is told by the log.
/// </summary>
public sealed class Clipboard
{
    private readonly DataFiles files;
    private readonly string path;
    private readonly Action<string> log;
    private ConstructionSave? kept;

    /// <param name="files">The data folder's files.</param>
    /// <param name="dataPath">The data folder.</param>
    /// <param name="log">Where a clipboard that cannot be read or written is told.</param>
    public Clipboard(DataFiles files, string dataPath, Action<string> log)
    {
        this.files = files;
        path = Path.Combine(dataPath, GameFiles.Clipboard);
        this.log = log;
    }

    /// <summary>Keeps a group's record for the next paste, in this run at least; false when the disk refused it, so it lasts no longer.</summary>
    public bool Keep(ConstructionSave group)
    {
        kept = group;
        return files.Write(path, RecordCodec.Encode(group));
    }

    /// <summary>The record kept last: this run's copy, else the one in the data folder; null when there is none or it cannot be read.</summary>
    public ConstructionSave? Read()
    {
        if (kept != null) return kept;
        if (!files.TryRead(path, RecordCodec.MaxRecordBytes, out var bytes) || bytes == null) return null;
        try
        {
            return kept = RecordCodec.Decode<ConstructionSave>(bytes);
        }
        catch (RecordDecodeException e)
        {
            log($"could not read the clipboard {path}: {e.Message}");
            return null;
        }
    }
}
