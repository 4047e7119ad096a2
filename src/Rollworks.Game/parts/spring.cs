using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Game.Core;

namespace Rollworks.Game.Parts;

/// <summary>A sliding box held to the spring's base by a spring along the coil; the coil picture stretches to the box.</summary>
public sealed class spring : Behaviour, IJoint
{
    /// <summary>Oscillations per second of the box on its spring.</summary>
    public float frequency = 3f;

    /// <summary>0 rings forever, 1 stops without overshoot.</summary>
    public float damping_ratio = 0.25f;

    [NotCloned] public SceneObject? spr;
    [NotCloned] public SceneObject? box;
    [NotCloned] public Vector3 lock_pos;
    [NotCloned] public float dist;
    [NotCloned] public Vector2 scale;
    [NotCloned] public RigidBody? body;
    [NotCloned] public SpringJoint? sj;
    [NotCloned] public SliderJoint? slider;

    protected override void Awake()
    {
        spr = Object.Find("spr");
        box = Object.Find("box");
        if (box != null) lock_pos = box.LocalPosition;
        body = Object.Get<RigidBody>();
    }

    /// <summary>The box and the base it is sprung to: both the spring's own, the base standing where it was placed.</summary>
    public void Joined(List<RigidBody> into)
    {
        into.Clear();
        if (box?.Get<RigidBody>() is { } boxBody) into.Add(boxBody);
        if (body != null && !into.Contains(body)) into.Add(body);
    }

    public void StartGame()
    {
        Idle = false;
        var boxBody = box?.Get<RigidBody>();
        if (boxBody == null || box == null) return;
        var at = new Vector2(box.Position.X, box.Position.Y);
        sj = boxBody.AddSpring(body, at);
        sj.Frequency = frequency;
        sj.DampingRatio = damping_ratio;
        // The box is turned a quarter so that 180 degrees in its own frame runs along the coil.
        slider = boxBody.AddSlider(body, at, box.Rotation + 180);
        slider.SetLimits(-2, 2);
        slider.UseLimits = true;
        boxBody.Type = BodyType.Dynamic;
    }

    public void StopGame()
    {
        Idle = false;
        sj?.Destroy();
        slider?.Destroy();
        sj = null;
        slider = null;
        var boxBody = box?.Get<RigidBody>();
        if (box == null || boxBody == null) return;
        FreeBody.Hold(boxBody);
        box.LocalPosition = lock_pos;
    }

    protected override void Update()
    {
        if (spr == null || box == null) return;
        scale = spr.LocalScale;
        dist = Vector3.Distance(spr.Position, box.Position);
        // The coil is written only when the box moved, so a spring at rest leaves the physics nothing to sync;
        // and outside a run the box cannot move on its own, so the spring sleeps until the next run starts or ends.
        var coil = new Vector2(scale.X, dist * 0.5f);
        if (coil != scale) spr.LocalScale = coil;
        else if (box.Get<RigidBody>() is not { Type: BodyType.Dynamic }) Idle = true;
    }
}
