using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Rollworks.Engine.Physics;

/// <summary>Conversions between our vectors and degrees and Aether's vectors and radians.</summary>
internal static class AetherConvert
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    /// <summary>An angle in degrees as Aether's radians, taken within one turn first: the same pose gives the same body
    /// however many turns its placement counts (a save stores angles within one turn).</summary>
    public static float AngleToAether(float degrees) => ((degrees % 360f) + 360f) % 360f * DegToRad;

    public static AVec ToAether(this System.Numerics.Vector2 v) => new(v.X, v.Y);
    public static System.Numerics.Vector2 ToNumerics(this AVec v) => new(v.X, v.Y);
}
