using System.Collections;
using System.Numerics;
using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;

namespace Rollworks.Game.Parts;

/// <summary>
/// A teleport: a ball entering either gate is held there while the gate animation plays, then leaves the other gate at
/// 2 units per second along that gate's −x, and the teleport rests for 2 game seconds. While it carries and rests,
/// other balls pass its gates: the ball it holds is inside the teleport, not in their way. Stop cancels a transit.
/// </summary>
public sealed class teleport : Behaviour
{
    /// <summary>Exit speed in units per second.</summary>
    public const float ExitSpeed = 2f;

    /// <summary>A ball caught within this distance of a gate is sent out of the other; gate trigger areas lie within it.</summary>
    public const float Reach = 2f;

    /// <summary>Game seconds of rest after a ball came out.</summary>
    public const float Rest = 2f;

    [NotCloned] public ClipAnimator? anim;
    [NotCloned] public SceneObject? in1;
    [NotCloned] public SceneObject? in2;
    [NotCloned] public Collider? in1_col;
    [NotCloned] public Collider? in2_col;

    /// <summary>The gate the caught ball will leave by.</summary>
    [NotCloned] public SceneObject? dostination;

    /// <summary>The body of the ball being carried.</summary>
    [NotCloned] public RigidBody? t_body;

    /// <summary>Ready to catch a ball.</summary>
    [NotCloned] public bool can = true;

    [NotCloned] private Routine? resting;

    // The carried ball's colliders, switched off while it is held, so that it blocks no ball coming after it.
    [NotCloned] private readonly List<Collider> held = new();

    protected override void Awake()
    {
        anim = Object.Get<ClipAnimator>();
        in1 = Object.Find("in1");
        in2 = Object.Find("in2");
        in1_col = GateTrigger(in1);
        in2_col = GateTrigger(in2);
    }

    private static Collider? GateTrigger(SceneObject? gate) =>
        gate?.Behaviours.OfType<Collider>().LastOrDefault(c => c.IsTrigger);

    /// <summary>A collider entered the trigger area of one of the gates.</summary>
    public void GateEntered(Collider other)
    {
        if (!can || other.Object.Get<ball>() == null) return;
        can = false;
        t_body = other.Object.Get<RigidBody>();
        if (t_body != null)
        {
            t_body.Velocity = Vector2.Zero;
            t_body.AngularVelocity = 0;
            t_body.Type = BodyType.Static;
            foreach (var c in t_body.Object.GetAllInChildren<Collider>())
                if (c.Enabled)
                {
                    c.Enabled = false;
                    held.Add(c);
                }
        }
        SetGates(false);
        var p = other.Object.Position;
        if (in1 != null && Vector3.Distance(p, in1.Position) < Reach)
        {
            dostination = in2;
            Hold(in1);
            anim?.SetTrigger("teleport");
        }
        if (in2 != null && Vector3.Distance(p, in2.Position) < Reach)
        {
            dostination = in1;
            Hold(in2);
            anim?.SetTrigger("teleport2");
        }
    }

    private void Hold(SceneObject gate) => t_body?.MovePosition(new Vector2(gate.Position.X, gate.Position.Y));

    /// <summary>Called by the gate animations as the ball comes out: it leaves the destination gate along its −x.</summary>
    public void Teleportate()
    {
        if (t_body is not { IsDestroyed: false } body || dostination == null) return;
        var d = dostination.Position;
        body.MovePosition(new Vector2(d.X, d.Y));
        Release();
        body.Type = BodyType.Dynamic;
        body.Velocity = dostination.Right * -ExitSpeed;
        resting = StartRoutine(WaitForCan());
    }

    private IEnumerator WaitForCan()
    {
        yield return Wait.Seconds(Rest);
        SetGates(true);
        can = true;
    }

    /// <summary>The run ends: a transit or a rest is cancelled and the teleport is ready; the ball is put back by its own part.</summary>
    public void StopGame()
    {
        StopRoutine(resting);
        resting = null;
        Release();
        t_body = null;
        dostination = null;
        anim?.Play("idle");
        SetGates(true);
        can = true;
    }

    private void Release()
    {
        foreach (var c in held)
            if (!c.IsDestroyed) c.Enabled = true;
        held.Clear();
    }

    private void SetGates(bool on)
    {
        if (in1_col != null) in1_col.Enabled = on;
        if (in2_col != null) in2_col.Enabled = on;
    }
}
