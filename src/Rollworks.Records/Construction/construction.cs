namespace Rollworks.Records;

/// <summary>The legacy record: parallel arrays, index i of each describing the same part. Only ever read by the game.</summary>
public sealed class construction
{
    /// <summary>Template names.</summary>
    public string?[]? names;

    /// <summary>X positions.</summary>
    public float[]? x_pos;

    /// <summary>Y positions.</summary>
    public float[]? y_pos;

    /// <summary>Rotations in degrees.</summary>
    public float[]? z_angle;

    /// <summary>X scales (mirror sign).</summary>
    public float[]? x_scale;

    /// <summary>Ids kept by old versions; unused by the conversion.</summary>
    public string?[]? id;
}
