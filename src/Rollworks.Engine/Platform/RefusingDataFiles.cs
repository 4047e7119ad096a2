namespace Rollworks.Engine.Platform;

/// <summary>How a disk refuses changes.</summary>
public enum DiskFault
{
    /// <summary>Nothing may change: no write, no new folder, no rename, no delete.</summary>
    ReadOnly,

    /// <summary>No room: writes and new folders fail; renames and deletes still work.</summary>
    Full,
}

/// <summary>The data folder's files on a disk that refuses changes, for tests of what the game does then.</summary>
public sealed class RefusingDataFiles(DiskFault fault) : DataFiles
{
    protected override void WriteWhole(string path, ReadOnlySpan<byte> bytes) => throw Refusal(path);

    protected override void CreateFolder(string folder) => throw Refusal(folder);

    protected override void Move(string from, string to)
    {
        if (fault == DiskFault.ReadOnly) throw Refusal(from);
        base.Move(from, to);
    }

    protected override void DeleteFile(string path)
    {
        if (fault == DiskFault.ReadOnly) throw Refusal(path);
        base.DeleteFile(path);
    }

    private Exception Refusal(string path) => fault == DiskFault.ReadOnly
        ? new UnauthorizedAccessException($"Access to the path '{path}' is denied: read-only file system")
        : new IOException($"No space left on device : '{path}'");
}
