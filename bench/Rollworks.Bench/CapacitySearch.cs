namespace Rollworks.Bench;

/// <summary>
/// The largest count whose measure stays within a limit, found by growing the count by half until the measure
/// exceeds it and then halving the gap, to within 2% (and at least 50); the answer is read between the last count
/// within the limit and the first beyond it, where the line through their measures meets the limit. The measure is
/// taken to grow with the count.
/// </summary>
internal sealed class CapacitySearch(int first, double limit)
{
    private (int Count, double Measure) within = (0, 0);
    private (int Count, double Measure) beyond = (int.MaxValue, double.PositiveInfinity);

    /// <summary>The count to measure next, or null once the answer is known.</summary>
    public int? Next
    {
        get
        {
            if (beyond.Count == int.MaxValue) return within.Count == 0 ? first : within.Count * 3 / 2;
            if (beyond.Count - within.Count <= Math.Max(50, within.Count / 50)) return null;
            return (within.Count + beyond.Count) / 2;
        }
    }

    /// <summary>The count at which the measure reaches the limit, between the two counts that bracket it.</summary>
    public double Largest
    {
        get
        {
            if (beyond.Count == int.MaxValue || within.Count == 0) return within.Count;
            double share = (limit - within.Measure) / (beyond.Measure - within.Measure);
            return within.Count + Math.Clamp(share, 0, 1) * (beyond.Count - within.Count);
        }
    }

    public void Measured(int count, double measure)
    {
        if (measure <= limit)
        {
            if (count > within.Count) within = (count, measure);
        }
        else if (count < beyond.Count) beyond = (count, measure);
    }
}
