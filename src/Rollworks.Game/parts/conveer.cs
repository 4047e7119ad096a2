using System.Numerics;
using System.Runtime.InteropServices;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Parts;

/// <summary>A belt that carries every body lying in its trigger area along its x axis; a switch can stop it.</summary>
public sealed class conveer : Behaviour
{
    [NotCloned] public List<RigidBody> bodies = new();

    /// <summary>Runs towards +x; false runs the other way at twice the speeds.</summary>
    public bool right = true;

    /// <summary>Belt displacement per physics step, in units along the conveyor's x axis.</summary>
    public float speed = 1;

    /// <summary>Belt texture scroll in image widths per second.</summary>
    public float texture_speed = 1;

    /// <summary>Roller turn in degrees per frame at 60 frames a game second.</summary>
    public float gear_speed = 1;

    /// <summary>Running.</summary>
    public bool is_on = true;

    [NotCloned] public SpriteRenderer? lenta_render;
    [NotCloned] public Vector2 texture_offset;
    [NotCloned] public SceneObject[] gears = Array.Empty<SceneObject>();

    // Bodies already moved in this step: a body listed twice (two colliders inside) is moved once.
    [NotCloned] private readonly List<RigidBody> moved = new();

    // What the belt knows of each body on it, and the steps it has run, so a body's last placement can be told from an older one.
    [NotCloned] private readonly Dictionary<RigidBody, BeltHold> holds = new();
    [NotCloned] private long steps;
    [NotCloned] private Predicate<RigidBody>? heldHere;

    protected override void Awake()
    {
        lenta_render = Object.Find("lenta")?.Get<SpriteRenderer>();
        gears = Object.Children.Where(c => c.Name == "gear").ToArray();
        if (!right)
        {
            speed *= -2;
            texture_speed *= -2;
            gear_speed *= -2;
        }
    }

    /// <summary>Sets the belt running or still.</summary>
    public void OnOff(bool b) => is_on = b;

    protected override void OnTriggerEnter(Collider other) => AreaBodies.Enter(bodies, other);

    protected override void OnTriggerExit(Collider other)
    {
        AreaBodies.Exit(bodies, other);
        if (other.Object.Get<RigidBody>() is { } b && !bodies.Contains(b)) holds.Remove(b);
    }

    // The body is placed a belt step further before the world steps: it follows the belt step by step without
    // taking the belt's speed as its own, so it stands still when the belt stops and drops off the end, never flung.
    // One held still against a wall is left to rest (see BeltHold).
    protected override void FixedUpdate()
    {
        // What held a body while the belt stood may have gone without waking it: a belt that starts again looks afresh.
        if (!is_on) holds.Clear();
        if (!is_on || bodies.Count == 0) return;
        var step = Object.Right * (speed * Object.LocalScale.X);
        heldHere ??= b => holds.TryGetValue(b, out var h) && h.Held;
        steps++;
        moved.Clear();
        foreach (var b in bodies)
        {
            if (moved.Contains(b)) continue;
            moved.Add(b);
            // A body of the last run or of the editor starts afresh.
            if (!AreaBodies.Moves(b))
            {
                holds.Remove(b);
                continue;
            }
            ref var hold = ref CollectionsMarshal.GetValueRefOrAddDefault(holds, b, out _);
            if (hold.Places(b, step, steps, Game.Physics, heldHere)) b.MovePosition(b.Position + step);
        }
    }

    protected override void Update()
    {
        if (!is_on) return;
        float dt = Game.Clock.DeltaTime;
        texture_offset.X += texture_speed * dt;
        // Whole image widths change nothing on screen; dropping them keeps the offset precise.
        texture_offset.X -= MathF.Floor(texture_offset.X);
        if (lenta_render != null) lenta_render.TextureOffset = texture_offset;
        foreach (var g in gears) g.LocalRotation = PartMotion.Turned(g.LocalRotation, gear_speed, dt);
    }
}
