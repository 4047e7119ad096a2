namespace Rollworks.Engine.Physics;

/// <summary>Arrays for the one or two points of a contact, lent out until the next <see cref="Reset"/> and then lent again.</summary>
internal sealed class PointArrays
{
    private readonly List<ContactPoint[]> ones = new(), twos = new();
    private int onesLent, twosLent;

    /// <summary>An array of <paramref name="count"/> (1 or 2) points.</summary>
    public ContactPoint[] Take(int count) => count == 1 ? Lend(ones, ref onesLent, 1) : Lend(twos, ref twosLent, 2);

    /// <summary>Every array may be lent again.</summary>
    public void Reset() => onesLent = twosLent = 0;

    private static ContactPoint[] Lend(List<ContactPoint[]> arrays, ref int lent, int length)
    {
        if (lent == arrays.Count) arrays.Add(new ContactPoint[length]);
        return arrays[lent++];
    }
}
