namespace Rollworks.Records;

/// <summary>Placement of one part relative to the parts root.</summary>
public sealed class TRS
{
    /// <summary>X position in world units.</summary>
    public float xp;

    /// <summary>Y position in world units.</summary>
    public float yp;

    /// <summary>X scale: 1 as placed, -1 when mirrored.</summary>
    public float xs;

    /// <summary>Rotation about the axis perpendicular to the playfield, in degrees.</summary>
    public float rot;
}
