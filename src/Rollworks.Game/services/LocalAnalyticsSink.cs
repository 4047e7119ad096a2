using System.Text;

namespace Rollworks.Game.Services;

/// <summary>Appends one JSON line per event to a file in the data folder; a reader only ever finds whole lines.</summary>
public sealed class LocalAnalyticsSink : IAnalyticsSink
{
    /// <summary>The file, relative to the data folder.</summary>
    public static readonly string RelativePath = Path.Combine("analytics", "events.jsonl");

    private readonly string path;
    private bool checkedTail;

    /// <summary>A sink writing to <paramref name="path"/>.</summary>
    public LocalAnalyticsSink(string path) => this.path = path;

    /// <summary>Lines are appended in one write per batch, however many.</summary>
    public int BatchLimit => int.MaxValue;

    /// <summary>Appends the batch in one write.</summary>
    public async Task WriteAsync(IReadOnlyList<AnalyticsEvent> batch, CancellationToken cancel)
    {
        var text = new StringBuilder();
        foreach (var e in batch) text.Append(e.ToJson().ToJsonString()).Append('\n');
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        await using var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        if (!checkedTail)
        {
            DropTornTail(fs);
            checkedTail = true;
        }
        fs.Seek(0, SeekOrigin.End);
        await fs.WriteAsync(bytes, cancel);
        await fs.FlushAsync(cancel);
    }

    // A run that died mid-write leaves a line without its end; cut it off so the next lines stay readable.
    private static void DropTornTail(FileStream fs)
    {
        long end = fs.Length;
        if (end == 0) return;
        var one = new byte[1];
        fs.Seek(end - 1, SeekOrigin.Begin);
        if (fs.Read(one, 0, 1) == 1 && one[0] == '\n') return;
        long keep = 0;
        for (long p = end - 2; p >= 0; p--)
        {
            fs.Seek(p, SeekOrigin.Begin);
            if (fs.Read(one, 0, 1) == 1 && one[0] == '\n')
            {
                keep = p + 1;
                break;
            }
        }
        fs.SetLength(keep);
    }
}
