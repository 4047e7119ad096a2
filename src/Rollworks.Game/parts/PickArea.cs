using Rollworks.Engine.Core;

namespace Rollworks.Game.Parts;

/// <summary>
/// On a part too small to hit (a bolt, a nail): a tap this near its centre picks it in selection and delete mode. Its
/// colliders stay as they are, so what it covers and joins does not change.
/// </summary>
public sealed class PickArea : Behaviour
{
    /// <summary>The least reach in world units.</summary>
    public float radius = 0.3f;

    /// <summary>The least reach in screen pixels, for a view zoomed far out.</summary>
    public float pixels = 24;

    /// <summary>How far from the centre a tap picks the part, in world units, at a zoom of this many pixels per unit.</summary>
    public float Reach(float pixelsPerUnit) => pixelsPerUnit > 0 ? Math.Max(radius, pixels / pixelsPerUnit) : radius;
}
