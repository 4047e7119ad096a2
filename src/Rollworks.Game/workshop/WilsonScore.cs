namespace Rollworks.Game.Workshop;

/// <summary>
/// How sure the votes make us that players like a creation: the lower bound of the Wilson score interval of the share
/// of up votes at 95 % confidence, so a few votes weigh less than many with the same share.
/// </summary>
public static class WilsonScore
{
    // The two-sided normal quantile of 95 %.
    private const double Z = 1.959963984540054;

    /// <summary>The lower bound for <paramref name="ups"/> up and <paramref name="downs"/> down votes; 0 without votes.</summary>
    public static double LowerBound(int ups, int downs)
    {
        double n = (double)ups + downs;
        if (n <= 0) return 0;
        double p = ups / n, z2 = Z * Z;
        return (p + z2 / (2 * n) - Z * Math.Sqrt((p * (1 - p) + z2 / (4 * n)) / n)) / (1 + z2 / n);
    }

    /// <summary>Whether <paramref name="a"/> belongs after <paramref name="b"/> in the "best" order: unvoted after voted, lower bound after higher, older after newer.</summary>
    public static bool Below(CreationInfo a, CreationInfo b)
    {
        bool aVoted = a.ups + a.downs > 0, bVoted = b.ups + b.downs > 0;
        if (aVoted != bVoted) return bVoted;
        if (aVoted)
        {
            double la = LowerBound(a.ups, a.downs), lb = LowerBound(b.ups, b.downs);
            if (la != lb) return la < lb;
        }
        return a.date_creation < b.date_creation;
    }
}
