using System.Runtime;

namespace Rollworks.Game.Persistence;

/// <summary>
/// Holds the garbage collector off while a construction loads: the new playfield is almost all of what a load
/// allocates and it survives, so collections during the load only copy and mark it again and again.
/// </summary>
internal readonly struct LoadWithoutCollections : IDisposable
{
    // What a load allocates per byte of its record, and a restore per part, with room to spare (about 43 and 2,900
    // for a 10,000-part playfield).
    private const long BytesPerRecordByte = 64;
    private const long BytesPerPart = 4096;
    private const long Smallest = 1 << 20, Largest = 1L << 30;

    private readonly bool started;

    private LoadWithoutCollections(bool started) => this.started = started;

    /// <summary>
    /// Starts a region without collections sized for a record of <paramref name="recordBytes"/>, where the runtime
    /// allows one without a full blocking collection first.
    /// </summary>
    public static LoadWithoutCollections For(long recordBytes) => Sized(recordBytes * BytesPerRecordByte);

    /// <summary>The same for a restore of <paramref name="parts"/> parts from a record already decoded; inside a load's region, nothing more.</summary>
    public static LoadWithoutCollections ForParts(int parts) => Sized(parts * BytesPerPart);

    private static LoadWithoutCollections Sized(long bytes)
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return default;
        try
        {
            return new LoadWithoutCollections(GC.TryStartNoGCRegion(Math.Clamp(bytes, Smallest, Largest), disallowFullBlockingGC: true));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // Too large a region for this runtime, or one already begun on another thread: load as usual.
            return default;
        }
    }

    public void Dispose()
    {
        if (!started || GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The load (or another thread) allocated more than the region held, and the collector went on as usual.
        }
    }
}
