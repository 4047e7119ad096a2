namespace Rollworks.Records.Workshop;

/// <summary>
/// The packed date-time value of a listing's "date_creation": the two top bits give the kind (10 local, 01 UTC,
/// 00 unspecified), the low 62 bits 100-nanosecond ticks since 0001-01-01. The local kind holds the instant's UTC
/// ticks, so two such values order as their instants do.
/// </summary>
public static class PackedDate
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long LocalKind = unchecked((long)0x8000_0000_0000_0000);

    /// <summary>The value a publisher writes for an instant: its UTC ticks, of the local kind.</summary>
    public static long Local(DateTimeOffset instant) => instant.UtcTicks | LocalKind;

    /// <summary>
    /// The instant a value stands for; unspecified ticks are taken as a wall time in <paramref name="zone"/>. Null when
    /// the ticks lie outside the calendar (a value no publisher writes).
    /// </summary>
    public static DateTimeOffset? Instant(long packed, TimeZoneInfo zone)
    {
        long ticks = packed & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks) return null;
        try
        {
            // Both local kinds (10, and 11 for an ambiguous hour) hold UTC ticks, as UTC does.
            if ((ulong)packed >> 62 != 0) return new DateTimeOffset(ticks, TimeSpan.Zero);
            var wall = new DateTime(ticks, DateTimeKind.Unspecified);
            return new DateTimeOffset(wall, zone.GetUtcOffset(wall));
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The wall time of an instant in a time zone.</summary>
    public static DateTime WallTime(DateTimeOffset instant, TimeZoneInfo zone) => TimeZoneInfo.ConvertTime(instant, zone).DateTime;
}
