namespace Rollworks.Bench;

/// <summary>
/// The largest count that still passes a test, found by growing the count by half until it fails and then halving
/// the gap, to within 2% (and at least 50) of the answer. The test is taken to pass below a count that passes.
/// </summary>
internal sealed class CapacitySearch(int first)
{
    private int passed;
    private int failed = int.MaxValue;

    /// <summary>The count to test next, or null once the answer is known.</summary>
    public int? Next
    {
        get
        {
            if (failed == int.MaxValue) return passed == 0 ? first : passed * 3 / 2;
            if (failed - passed <= Math.Max(50, passed / 50)) return null;
            return (passed + failed) / 2;
        }
    }

    /// <summary>The largest count that passed.</summary>
    public int Largest => passed;

    public void Tested(int count, bool pass)
    {
        if (pass) passed = Math.Max(passed, count);
        else failed = Math.Min(failed, count);
    }
}
