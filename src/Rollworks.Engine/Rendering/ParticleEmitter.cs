using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.Rendering;

/// <summary>
/// Emits sprite particles in its object's own frame, so a turned or mirrored part turns its particles with it.
/// It starts stopped; <see cref="Play"/> and <see cref="Stop"/> switch emission, and particles already out live
/// their lifetime. Time follows the game clock. The engine holds the particles; the host draws them.
/// </summary>
public sealed class ParticleEmitter : Behaviour, IWorldDrawn, IViewSleeper
{
    /// <summary>The image of every particle.</summary>
    public Sprite? Sprite;

    /// <summary>Higher orders draw later, on top, among the sprite renderers.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            if (drawSlot != 0) ObjectOrNull?.Scene?.Drawables.Reordered();
        }
    }

    /// <summary>Particles emitted per game second while emitting.</summary>
    public float Rate = 10;

    /// <summary>Game seconds each particle lives.</summary>
    public float Lifetime = 1;

    /// <summary>Starting velocity in local units per second.</summary>
    public Vector2 Velocity = new(0, 1);

    /// <summary>Each axis of the starting velocity varies by up to this much either way.</summary>
    public Vector2 VelocityJitter;

    /// <summary>Particles start anywhere in this box, in local units, centred on the object.</summary>
    public Vector2 Area;

    /// <summary>Drawn size in local units when emitted and when ending, changing evenly between.</summary>
    public float StartSize = 0.2f, EndSize = 0.2f;

    /// <summary>Tint when emitted and when ending, blended evenly between.</summary>
    public Color StartColor = Color.White, EndColor = Color.White.WithAlpha(0);

    /// <summary>At most this many particles live at once; emission waits for room.</summary>
    public int MaxParticles = 64;

    /// <summary>Seeds the emitter's own random numbers, so its pattern is the same every time.</summary>
    public int Seed = 1;

    [NotCloned] private Particle[] live = Array.Empty<Particle>();
    [NotCloned] private int count;
    [NotCloned] private float owed;
    [NotCloned] private bool emitting;
    [NotCloned] private Random? random;
    [NotCloned] private int drawSlot;
    [NotCloned] private int placedOrder;
    [NotCloned] private int gridEntry;
    private int sortingOrder;
    [NotCloned] private ViewWatch view;
    // While asleep out of view: the game time up to which the particles were moved.
    [NotCloned] private double asleepAt = double.NaN;

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/>.</summary>
    public bool IsEmitting => emitting;

    /// <summary>The particles alive now, oldest first; far out of view, where the emitter sleeps, as it last left them.</summary>
    public ReadOnlySpan<Particle> Particles => live.AsSpan(0, count);

    /// <summary>Starts emitting.</summary>
    public void Play()
    {
        if (!double.IsNaN(asleepAt)) CatchUp(Game.Clock.Time, stayAsleep: true);
        emitting = true;
    }

    /// <summary>Stops emitting; the particles already out fade out over the rest of their lives.</summary>
    public void Stop()
    {
        if (!double.IsNaN(asleepAt)) CatchUp(Game.Clock.Time, stayAsleep: true);
        emitting = false;
        owed = 0;
    }

    /// <summary>The tint of a particle at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Progress);

    /// <summary>The drawn size of a particle at its age, in local units.</summary>
    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Progress;

    protected internal override void Update()
    {
        float dt = Game.Clock.DeltaTime;
        if (dt <= 0) return;
        // Far out of view no one sees the particles: the emitter sleeps, and makes the time up in one go when it wakes.
        if (view.Sleeps(this, Reach()))
        {
            asleepAt = Game.Clock.Time - dt;
            return;
        }
        Advance(dt);
        if (emitting) Emit(dt);
    }

    void IViewSleeper.Wake()
    {
        CatchUp(Game.Clock.Time, stayAsleep: false);
        Idle = false;
    }

    // Particles fly straight at steady speeds, so one long step puts each where many short ones would, and the
    // emission spread over it gives the ages a steady emission would; of a longer absence only the last lifetime shows.
    private void CatchUp(double now, bool stayAsleep)
    {
        if (double.IsNaN(asleepAt)) return;
        float span = (float)(now - asleepAt);
        asleepAt = stayAsleep ? now : double.NaN;
        if (span <= 0) return;
        if (span >= Lifetime)
        {
            count = 0;
            span = Lifetime;
        }
        Advance(span);
        if (!emitting) return;
        int first = count;
        Emit(span);
        // One long emission draws its ages in no order; the list keeps the oldest first.
        live.AsSpan(first, count - first).Sort(static (a, b) => b.Age.CompareTo(a.Age));
    }

    // How far from the emitter a particle can be drawn, in local units.
    private float Reach() => (Velocity.Length() + VelocityJitter.Length()) * Lifetime + Area.Length() / 2 + Math.Max(StartSize, EndSize);

    private void Advance(float dt)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var p = live[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Position += p.Velocity * dt;
            live[kept++] = p;
        }
        count = kept;
    }

    private void Emit(float dt)
    {
        if (live.Length != MaxParticles) Array.Resize(ref live, Math.Max(0, MaxParticles));
        random ??= new Random(Seed);
        owed += Rate * dt;
        while (owed >= 1 && count < live.Length)
        {
            owed -= 1;
            // Spread over the frame, so a slow frame does not emit its particles in one clump.
            float early = (float)random.NextDouble() * dt;
            var v = Velocity + new Vector2(Jitter(VelocityJitter.X), Jitter(VelocityJitter.Y));
            var start = new Vector2(Jitter(Area.X / 2), Jitter(Area.Y / 2));
            live[count++] = new Particle { Position = start + v * early, Velocity = v, Age = early, Lifetime = Lifetime };
        }
        // No banking of particles that found no room.
        if (count == live.Length) owed = Math.Min(owed, 1);
    }

    int IWorldDrawn.SortingOrder => sortingOrder;
    int IWorldDrawn.DrawSlot { get => drawSlot; set => drawSlot = value; }
    int IWorldDrawn.PlacedOrder { get => placedOrder; set => placedOrder = value; }
    int IWorldDrawn.GridEntry { get => gridEntry; set => gridEntry = value; }

    // The emission's settings are taken as the emitter joins the registry or moves: particles fly from its box by at most the reach.
    WorldBounds IWorldDrawn.DrawBounds()
    {
        float r = Reach();
        return WorldBounds.Around(new Vector2(-r, -r), new Vector2(r, r), Object.LocalToWorld);
    }

    private float Jitter(float half) => half == 0 ? 0 : ((float)random!.NextDouble() * 2 - 1) * half;
}
