using System.Numerics;
using Rollworks.Engine.Physics;
using Rollworks.Game.Core;

namespace Rollworks.Game.Parts;

/// <summary>Where the solid shape of a part ends above a point inside it: how deep under its surface something sits.</summary>
internal static class PartSurface
{
    // The first probe, doubled until it leaves the part; then halved in between to this many steps.
    private const float FirstProbe = 0.125f;
    private const int Halvings = 10;

    /// <summary>
    /// How far from <paramref name="from"/> along <paramref name="up"/> (a unit direction) the part's solid colliders
    /// end; 0 when the point is not inside them. Colliders of parts riding on it are not its own.
    /// </summary>
    public static float Depth(PhysicsWorld physics, obj_info part, Vector2 from, Vector2 up)
    {
        var hits = new List<Collider>();
        bool Inside(float d)
        {
            physics.OverlapPointAll(from + up * d, hits);
            foreach (var c in hits)
                if (!c.IsTrigger && c.Object.GetInParents<obj_info>() == part) return true;
            return false;
        }

        if (!Inside(0)) return 0;
        float inside = 0, outside = FirstProbe;
        while (Inside(outside))
        {
            inside = outside;
            outside *= 2;
        }
        for (int i = 0; i < Halvings; i++)
        {
            float mid = (inside + outside) / 2;
            if (Inside(mid)) inside = mid;
            else outside = mid;
        }
        return outside;
    }
}
