using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NativeJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Rollworks.Engine.Physics;

/// <summary>
/// Lets <see cref="Joint.Body"/> slide along one axis against the connected body (or the world) without turning.
/// Translation is measured along the axis from where the body was when the joint was made.
/// </summary>
public sealed class SliderJoint : Joint
{
    private readonly float axisDegrees;
    private bool useLimits;
    private float lowerTranslation;
    private float upperTranslation;

    internal SliderJoint(RigidBody body, RigidBody? connected, float axisDegrees) : base(body, connected) =>
        this.axisDegrees = axisDegrees;

    private PrismaticJoint? Prismatic => (PrismaticJoint?)native;

    /// <summary>The axis angle in degrees in the world when the joint was made.</summary>
    public float AxisDegrees => axisDegrees;

    /// <summary>Whether the translation is kept between the limits.</summary>
    public bool UseLimits { get => useLimits; set { useLimits = value; Apply(); } }

    public float LowerTranslation { get => lowerTranslation; set { lowerTranslation = value; Apply(); } }
    public float UpperTranslation { get => upperTranslation; set { upperTranslation = value; Apply(); } }

    /// <summary>Keeps the translation within [lower, upper] units and switches the limits on.</summary>
    public void SetLimits(float lower, float upper)
    {
        useLimits = true;
        lowerTranslation = lower;
        upperTranslation = upper;
        Apply();
    }

    /// <summary>How far the body has slid along the axis.</summary>
    public float Translation => Prismatic?.JointTranslation ?? 0;

    private protected override NativeJoint Build(Body a, Body b, AVec anchorA, AVec anchorB)
    {
        float r = axisDegrees * AetherConvert.DegToRad;
        return new PrismaticJoint(a, b, anchorA, anchorB, new AVec(MathF.Cos(r), MathF.Sin(r)), useWorldCoordinates: true);
    }

    private protected override void Apply()
    {
        if (Prismatic is not { } p) return;
        p.LimitEnabled = useLimits;
        p.SetLimits(lowerTranslation, upperTranslation);
    }
}
