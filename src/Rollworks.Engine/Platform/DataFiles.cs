namespace Rollworks.Engine.Platform;

/// <summary>
/// The game's file operations in its data folder, shared by the save library, the autosave, the settings store and
/// the vote store. None of them throws: a failure is logged and answered with false or nothing. The wrong kind of
/// thing at a path is expected: a file where a folder belongs, or a folder where a file belongs, reads as nothing
/// there, and is kept aside under its name and ".bad" when the game has to write at that path.
/// </summary>
public class DataFiles
{
    /// <summary>What a thing kept aside gets after its name (then "2", "3", … while that name is taken).</summary>
    public const string AsideSuffix = ".bad";

    /// <summary>Most things kept aside under one name.</summary>
    public const int MaxAside = 16;

    /// <summary>A temporary file of an unfinished write older than this belongs to a write that was killed.</summary>
    public static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(1);

    /// <summary>Where failures and kept-aside things are reported; the services set their development log.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Whether a file (not a folder) stands at the path.</summary>
    public bool FileExists(string path) => File.Exists(path);

    /// <summary>Makes the folder if it is missing, keeping aside a file that stands in its place; false when it cannot be had.</summary>
    public bool EnsureFolder(string folder)
    {
        if (Directory.Exists(folder)) return true;
        if (File.Exists(folder) && KeepAside(folder) == null) return false;
        return Try($"could not make the folder {folder}", () => CreateFolder(folder));
    }

    /// <summary>
    /// Reads a whole file of at most <paramref name="maxBytes"/>. True with the bytes, or with null when no file is
    /// there (nothing, a folder, or a missing folder above); false, logged, when the file is there but cannot be read.
    /// </summary>
    public bool TryRead(string path, long maxBytes, out byte[]? bytes)
    {
        bytes = null;
        if (Directory.Exists(path))
        {
            Report($"{path} is a folder, where a file belongs; it reads as no file");
            return true;
        }
        if (!File.Exists(path)) return true;
        byte[]? read = null;
        if (!Try($"could not read {path}", () => read = ReadBounded(path, maxBytes))) return false;
        if (read == null)
        {
            Report($"{path} is larger than {maxBytes} bytes; it is not read");
            return false;
        }
        bytes = read;
        return true;
    }

    /// <summary>Writes a file whole or not at all, making its folder; a folder in the file's place is kept aside first.</summary>
    public bool Write(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        if (!EnsureFolder(Path.GetDirectoryName(full)!) || (Directory.Exists(full) && KeepAside(full) == null))
        {
            Report($"could not write {full}: there is no place for it");
            return false;
        }
        try
        {
            WriteWhole(full, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"could not write {full}: {e.Message}");
            return false;
        }
    }

    /// <summary>Deletes a file if one is there; a folder of that name is left alone. False when the file stays.</summary>
    public bool Delete(string path) => !File.Exists(path) || Try($"could not delete {path}", () => DeleteFile(path));

    /// <summary>The paths of the files in a folder, in the file system's order; none when there is no such folder.</summary>
    public IReadOnlyList<string> ListFiles(string folder)
    {
        TryListFiles(folder, out var files);
        return files;
    }

    /// <summary>As <see cref="ListFiles"/>, and false, logged, when the folder is there but cannot be listed.</summary>
    public bool TryListFiles(string folder, out IReadOnlyList<string> files)
    {
        string[] found = [];
        bool ok = !Directory.Exists(folder) || Try($"could not list {folder}", () => found = GetFiles(folder));
        files = found;
        return ok;
    }

    /// <summary>Renames whatever stands at the path to its name and ".bad" (or the next free number); the new path, or null.</summary>
    public string? KeepAside(string path)
    {
        for (int n = 1; n <= MaxAside; n++)
        {
            var aside = path + AsideSuffix + (n == 1 ? "" : n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            if (!Try($"could not keep {path} aside", () => Move(path, aside))) return null;
            Report($"kept {path} aside as {aside}");
            return aside;
        }
        Report($"could not keep {path} aside: {MaxAside} copies are kept aside already");
        return null;
    }

    /// <summary>
    /// Removes the temporary files of killed writes from one folder: only files named exactly "." + name + ".tmp" for a
    /// name <paramref name="ownsFile"/> accepts, and only those older than <see cref="StaleAge"/>. The number removed.
    /// </summary>
    public int RemoveStaleTemporaries(string folder, Func<string, bool> ownsFile)
    {
        int removed = 0;
        var before = DateTime.UtcNow - StaleAge;
        foreach (var file in ListFiles(folder))
        {
            var name = Path.GetFileName(file);
            int targetLength = name.Length - AtomicFile.TemporaryPrefix.Length - AtomicFile.TemporarySuffix.Length;
            if (targetLength <= 0 || !name.StartsWith(AtomicFile.TemporaryPrefix, StringComparison.Ordinal)
                || !name.EndsWith(AtomicFile.TemporarySuffix, StringComparison.Ordinal)
                || !ownsFile(name.Substring(AtomicFile.TemporaryPrefix.Length, targetLength)))
                continue;
            bool stale = false;
            if (Try($"could not read the time of {file}", () => stale = File.GetLastWriteTimeUtc(file) < before)
                && stale && Try($"could not remove {file}", () => DeleteFile(file))) removed++;
        }
        return removed;
    }

    /// <summary>Replaces a file whole; the one step of a write a test may make fail.</summary>
    protected virtual void WriteWhole(string path, ReadOnlySpan<byte> bytes) => AtomicFile.WriteAllBytes(path, bytes);

    /// <summary>Makes a folder.</summary>
    protected virtual void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    /// <summary>Renames a file or a folder.</summary>
    protected virtual void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to);
    }

    /// <summary>Deletes a file.</summary>
    protected virtual void DeleteFile(string path) => File.Delete(path);

    /// <summary>Lists the files of a folder.</summary>
    protected virtual string[] GetFiles(string folder) => Directory.GetFiles(folder);

    // Null when the file holds more than the limit; nothing is read past it.
    private static byte[]? ReadBounded(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.CanSeek && stream.Length > maxBytes) return null;
        // Sized from the file's length, the copy's own buffer is the answer when the file reads as long as it said:
        // a large save is then one array, not a row of doubling ones and a copy (each a large-object allocation).
        using var copy = new MemoryStream(stream.CanSeek ? (int)Math.Min(stream.Length, Array.MaxLength) : 0);
        var buffer = new byte[81920];
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (copy.Length + n > maxBytes) return null;
            copy.Write(buffer, 0, n);
        }
        return copy.Length == copy.Capacity ? copy.GetBuffer() : copy.ToArray();
    }

    private bool Try(string what, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"{what}: {e.Message}");
            return false;
        }
    }

    private void Report(string line) => Log?.Invoke(line);
}
