using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Rollworks.Engine.Physics;

/// <summary>
/// Where time-of-impact (continuous) collision runs. Aether sweeps a pair when either side is a static (or kinematic)
/// body that does not ignore sweeps, or a bullet; each impact it finds sends it through the whole contact list again.
/// Sweeping every moving body against every static one pays in a pile at rest for sweeps that change nothing, and a
/// bullet is swept against dynamic bodies too, which in a pile costs far more. So static bodies ignore sweeps, and in
/// each step where a dynamic body could travel more than half its thinnest half-width (only then can a step carry its
/// centre across a surface, however thin) the static bodies it may reach sweep again for that step. Those are the
/// ones it has contacts with: Aether makes a contact for every pair whose boxes, stretched by the last step's
/// motion, overlap, and sweeps no other pair itself.
/// </summary>
internal static class ContinuousCollision
{
    /// <summary>Part of a body's thinnest half-width it may travel in one step without a sweep.</summary>
    internal const float SafeShare = 0.5f;

    /// <summary>Static bodies ignore sweeps unless a fast body nears them.</summary>
    public static void ApplyType(Body body) => body.IgnoreCCD = body.BodyType == AetherBodyType.Static;

    /// <summary>Measures a body's solid fixtures: the thinnest half-width, and how far a point of them lies from the centre of mass.</summary>
    public static void Measure(Body body, out float thinnest, out float reach)
    {
        thinnest = float.PositiveInfinity;
        reach = 0;
        var centre = body.LocalCenter;
        foreach (var f in body.FixtureList)
        {
            if (Collider.IsArea(f)) continue;
            switch (f.Shape)
            {
                case CircleShape circle:
                    thinnest = MathF.Min(thinnest, circle.Radius);
                    reach = MathF.Max(reach, (circle.Position - centre).Length());
                    break;
                case PolygonShape polygon:
                    var vs = polygon.Vertices;
                    var ns = polygon.Normals;
                    var mid = polygon.MassData.Centroid;
                    for (int i = 0; i < vs.Count; i++)
                    {
                        var d = vs[i] - mid;
                        thinnest = MathF.Min(thinnest, ns[i].X * d.X + ns[i].Y * d.Y);
                        reach = MathF.Max(reach, (vs[i] - centre).Length());
                    }
                    break;
            }
        }
    }

    /// <summary>Lets the static bodies that a fast dynamic body may reach in the coming step sweep, listing them in <paramref name="swept"/>.</summary>
    public static void Prepare(Body body, float thinnest, float reach, float dt, List<Body> swept)
    {
        if (body.BodyType != AetherBodyType.Dynamic || !body.Awake) return;
        float travel = (body.LinearVelocity.Length() + MathF.Abs(body.AngularVelocity) * reach) * dt;
        if (travel <= SafeShare * thinnest) return;
        for (var e = body.ContactList; e != null; e = e.Next)
        {
            var other = e.Other;
            if (other.BodyType != AetherBodyType.Static || !other.IgnoreCCD) continue;
            other.IgnoreCCD = false;
            swept.Add(other);
        }
    }

    /// <summary>The static bodies swept for the last step ignore sweeps again.</summary>
    public static void Release(List<Body> swept)
    {
        foreach (var b in swept)
            if (b.BodyType == AetherBodyType.Static) b.IgnoreCCD = true;
        swept.Clear();
    }
}
