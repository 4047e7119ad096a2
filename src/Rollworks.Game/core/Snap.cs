namespace Rollworks.Game.Core;

/// <summary>Grid snapping: whole units for positions, 5 degrees for angles, halves to the even neighbour.</summary>
public static class Snap
{
    /// <summary>The nearest whole number; a half goes to the even one (2.5 → 2, 3.5 → 4, −2.5 → −2).</summary>
    public static float ToUnit(float v) => MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>The nearest multiple of 5 degrees, counted from 0, halves of a step to the even multiple.</summary>
    public static float ToFiveDegrees(float degrees) => 5f * MathF.Round(degrees / 5f, MidpointRounding.ToEven);
}
