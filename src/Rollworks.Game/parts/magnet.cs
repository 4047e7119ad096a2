using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Parts;

/// <summary>
/// One pole of a magnet part, on a child of the part with a circular trigger field. It pushes its own part's body
/// away from every like pole of another part whose field overlaps its own and pulls it towards every unlike one,
/// the harder the nearer. It acts at each physics step, so its strength does not depend on the frame rate.
/// </summary>
public sealed class magnet : Behaviour
{
    /// <summary>The force of one frame at 60 frames a second, spread over physics steps of 0.02 s: 1.2 frames a step.</summary>
    public const float StepScale = 60f * (float)GameClock.FixedDeltaTime;

    /// <summary>The pole: like poles push apart, unlike poles pull together.</summary>
    public bool posetive;

    /// <summary>Strength factor.</summary>
    public float force = 1;

    /// <summary>Development aid: writes the distance to the magnet handled last to the log every frame.</summary>
    public bool debug;

    [NotCloned] public float field_radius;
    [NotCloned] public float dist;
    [NotCloned] public RigidBody? body;
    [NotCloned] public List<magnet> other_magnets = new();
    [NotCloned] public Vector3 rel_dir;
    [NotCloned] public SpriteRenderer? field;
    [NotCloned] private bool running;

    protected override void Awake()
    {
        body = Object.Parent?.Get<RigidBody>();
        field_radius = Object.Get<CircleCollider>()?.Radius ?? 0;
        field = Object.Get<SpriteRenderer>();
        Rest();
    }

    // Outside a run every body is static, so there is nothing to push until the next one starts; in a run, a pole
    // with no other in reach has nothing to do at a step.
    private void Rest() => Idle = other_magnets.Count == 0 || (!running && !debug);

    /// <summary>The field picture hides for the run.</summary>
    public void StartGame()
    {
        running = true;
        Rest();
        if (field != null) field.Enabled = false;
    }

    /// <summary>The field picture shows again.</summary>
    public void StopGame()
    {
        running = false;
        Rest();
        if (field != null) field.Enabled = true;
    }

    // Magnets of one part never act on each other.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Get<magnet>() is not { } m || m.Object.Parent == Object.Parent) return;
        other_magnets.Add(m);
        Rest();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Get<magnet>() is { } m) other_magnets.Remove(m);
        Rest();
    }

    protected override void FixedUpdate()
    {
        foreach (var m in other_magnets)
        {
            if (m.IsDestroyed) continue;
            var d = m.Object.Position - Object.Position;
            dist = d.Length();
            rel_dir = dist > 0 ? d / dist : Vector3.Zero;
            rel_dir *= (2 * field_radius - dist) * force;
            var f = new Vector2(rel_dir.X, rel_dir.Y) * StepScale;
            body?.AddForce(m.posetive == posetive ? -f : f);
        }
    }

    protected override void Update()
    {
        if (debug && other_magnets.Count > 0) Game.Services.Log($"{Object.Parent?.Name}/{Object.Name}: dist {dist}");
    }
}
