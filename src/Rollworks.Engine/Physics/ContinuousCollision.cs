using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Rollworks.Engine.Physics;

/// <summary>
/// Where time-of-impact (continuous) collision runs. Aether sweeps every moving body against every static one each
/// step, and each impact it finds sends it through the whole contact list again, so a pile resting on a floor pays
/// for sweeps that change nothing. Here static bodies take part only against bullets, and a dynamic body is a bullet
/// in the steps where it could pass more than half its thinnest half-width: only then can a step carry its centre
/// across a surface, however thin, and tunnel.
/// </summary>
internal static class ContinuousCollision
{
    /// <summary>Part of a body's thinnest half-width it may travel in one step without a sweep.</summary>
    internal const float SafeShare = 0.5f;

    /// <summary>Static bodies are swept only by bullets.</summary>
    public static void ApplyType(Body body) => body.IgnoreCCD = body.BodyType == AetherBodyType.Static;

    /// <summary>Measures a body's solid fixtures: the thinnest half-width, and how far a point of them lies from the centre of mass.</summary>
    public static void Measure(Body body, out float thinnest, out float reach)
    {
        thinnest = float.PositiveInfinity;
        reach = 0;
        var centre = body.LocalCenter;
        foreach (var f in body.FixtureList)
        {
            if (f.IsSensor) continue;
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

    /// <summary>Makes a dynamic body a bullet for the coming step when it moves fast enough to tunnel.</summary>
    public static void Prepare(Body body, float thinnest, float reach, float dt)
    {
        if (body.BodyType != AetherBodyType.Dynamic) return;
        float travel = (body.LinearVelocity.Length() + MathF.Abs(body.AngularVelocity) * reach) * dt;
        body.IsBullet = body.Awake && travel > SafeShare * thinnest;
    }
}
