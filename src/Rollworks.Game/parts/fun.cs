using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Parts;

/// <summary>A fan: pushes every body in its air stream along its up axis with one steady force; a switch can stop it.</summary>
public sealed class fun : Behaviour
{
    /// <summary>Force added to each body in the stream at every physics step, the same all along the stream.</summary>
    public float force = 1;

    /// <summary>Blade turn in degrees per frame at 60 frames a game second.</summary>
    public float fan_anim_speed = 1;

    /// <summary>Blowing.</summary>
    public bool is_on = true;

    [NotCloned] public List<RigidBody> bodies = new();
    [NotCloned] public ParticleEmitter? parts;
    [NotCloned] public SceneObject? fan_vis;

    /// <summary>The child named "air": the picture of the stream, shown while the fan blows.</summary>
    [NotCloned] public SceneObject? air;

    protected override void Awake()
    {
        fan_vis = Object.Find("fan");
        air = Object.Find("air");
        parts = Object.GetInChildren<ParticleEmitter>();
        Show();
    }

    /// <summary>Turns the fan on or off, its air stream with it.</summary>
    public void OnOff(bool b)
    {
        is_on = b;
        Show();
    }

    // Off means still: no stream picture, no new puffs (those out already drift away).
    private void Show()
    {
        air?.SetActive(is_on);
        if (is_on) parts?.Play();
        else parts?.Stop();
    }

    protected override void OnTriggerEnter(Collider other) => AreaBodies.Enter(bodies, other);

    protected override void OnTriggerExit(Collider other) => AreaBodies.Exit(bodies, other);

    // Once per entry: a body with two colliders in the stream is pushed twice as hard.
    protected override void FixedUpdate()
    {
        if (!is_on || bodies.Count == 0) return;
        var push = Object.Up * force;
        foreach (var b in bodies)
            if (AreaBodies.Moves(b)) b.AddForce(push);
    }

    protected override void Update()
    {
        if (is_on && fan_vis != null) fan_vis.LocalRotation = PartMotion.Turned(fan_vis.LocalRotation, fan_anim_speed, Game.Clock.DeltaTime);
    }
}
