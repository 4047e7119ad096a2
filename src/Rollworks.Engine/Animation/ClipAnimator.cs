using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;

namespace Rollworks.Engine.Animation;

/// <summary>
/// Plays simple clip animations on its object: keyframed tracks, events that call an operation at a set moment,
/// named triggers that start a clip, and a playback speed. Time follows the game clock.
/// </summary>
public sealed class ClipAnimator : Behaviour, IViewSleeper
{
    public List<AnimationClip> Clips = new();

    /// <summary>The clip played when the object wakes; empty plays nothing.</summary>
    public string DefaultClip = "";

    /// <summary>Trigger name → clip name.</summary>
    public Dictionary<string, string> Triggers = new();

    /// <summary>Multiplies the playback rate; 0 holds the pose.</summary>
    public float Speed = 1f;

    [NotCloned] private AnimationClip? current;
    [NotCloned] private float time;
    [NotCloned] private bool playing;
    [NotCloned] private ViewWatch view;
    // How far the current clip's drawing reaches from the object, in local units; negative when it never sleeps.
    [NotCloned] private float sleepReach = -1;
    // While asleep out of view: the game time up to which the clip's time was taken.
    [NotCloned] private double asleepAt = double.NaN;

    /// <summary>The clip playing or last played.</summary>
    public string CurrentClip => current?.Name ?? "";

    /// <summary>True while a clip runs.</summary>
    public bool IsPlaying => playing;

    /// <summary>Seconds into the current clip.</summary>
    public float Time => double.IsNaN(asleepAt) ? time : TimeAwake(Game.Clock.Time);

    protected internal override void Start()
    {
        if (DefaultClip != "" && current == null) Play(DefaultClip);
    }

    /// <summary>Starts a clip from its beginning.</summary>
    public void Play(string clip)
    {
        current = Clips.FirstOrDefault(c => c.Name == clip);
        time = 0;
        playing = current != null;
        Idle = !playing;
        sleepReach = current != null ? ReachWhenAsleep(current) : -1;
        asleepAt = double.NaN;
        if (current != null) Apply(0);
    }

    /// <summary>Starts the clip bound to a trigger name, if any.</summary>
    public void SetTrigger(string name)
    {
        if (Triggers.TryGetValue(name, out var clip)) Play(clip);
    }

    /// <summary>Stops and holds the pose.</summary>
    public void Stop()
    {
        CatchUp();
        playing = false;
    }

    void IViewSleeper.Wake()
    {
        CatchUp();
        Idle = !playing;
    }

    // Asleep out of view, the clip's time runs on all the same; it is taken, and its pose set, when the animator wakes.
    private void CatchUp()
    {
        if (double.IsNaN(asleepAt)) return;
        time = TimeAwake(Game.Clock.Time);
        asleepAt = double.NaN;
        Apply(time);
    }

    protected internal override void Update()
    {
        // Nothing plays: no frame needs this animator until a clip starts.
        if (!playing || current == null)
        {
            Idle = true;
            return;
        }
        float dt = Game.Clock.DeltaTime;
        if (sleepReach >= 0 && Speed >= 0 && view.Sleeps(this, sleepReach))
        {
            asleepAt = Game.Clock.Time - dt;
            return;
        }
        float before = time;
        time += dt * Speed;
        bool wrapped = false;
        if (time >= current.Length)
        {
            if (current.Loop && current.Length > 0)
            {
                wrapped = true;
            }
            else
            {
                time = current.Length;
                playing = false;
            }
        }
        var clip = current;
        if (wrapped)
        {
            FireEvents(clip, before, clip.Length);
            time %= clip.Length;
            Apply(time);
            FireEvents(clip, -1, time);
        }
        else
        {
            Apply(time);
            FireEvents(clip, before, time);
        }
    }

    // The time a looping clip asleep since asleepAt would have reached by now.
    private float TimeAwake(double now) => (time + (float)(now - asleepAt) * Speed) % current!.Length;

    // A looping clip without events that animates only its own world object sets that object's pose from the clip's
    // time alone, so far out of view it may sleep: the first frame awake sets the very pose it would have had.
    private float ReachWhenAsleep(AnimationClip clip)
    {
        if (!clip.Loop || clip.Length <= 0 || clip.Events.Count > 0 || Object.Get<RectTransform>() != null) return -1;
        float scale = 1, shift = 0;
        foreach (var track in clip.Tracks)
        {
            if (track.Path != "") return -1;
            if (track.Keys.Count == 0) continue;
            float low = float.MaxValue, high = float.MinValue;
            foreach (var k in track.Keys)
            {
                low = Math.Min(low, k.Value);
                high = Math.Max(high, k.Value);
            }
            if (track.Property is AnimatedProperty.ScaleX or AnimatedProperty.ScaleY) scale = Math.Max(scale, Math.Max(-low, high));
            else if (track.Property is AnimatedProperty.LocalX or AnimatedProperty.LocalY) shift = Math.Max(shift, high - low);
        }
        var extent = Object.Get<SpriteRenderer>()?.DrawSize ?? Vector2.Zero;
        return extent.Length() * scale + shift;
    }

    private void FireEvents(AnimationClip clip, float after, float upTo)
    {
        foreach (var e in clip.Events)
            if (e.Time > after && e.Time <= upTo && !Object.IsDestroyed)
                Object.SendMessage(e.Operation);
    }

    private void Apply(float t)
    {
        if (current == null) return;
        foreach (var track in current.Tracks)
        {
            var o = track.Path == "" ? Object : Object.Find(track.Path);
            if (o == null) continue;
            float v = track.Evaluate(t);
            switch (track.Property)
            {
                case AnimatedProperty.LocalX: o.LocalPosition = o.LocalPosition with { X = v }; break;
                case AnimatedProperty.LocalY: o.LocalPosition = o.LocalPosition with { Y = v }; break;
                case AnimatedProperty.Rotation: o.LocalRotation = v; break;
                case AnimatedProperty.ScaleX: o.LocalScale = o.LocalScale with { X = v }; break;
                case AnimatedProperty.ScaleY: o.LocalScale = o.LocalScale with { Y = v }; break;
                case AnimatedProperty.AnchoredX when o.Get<RectTransform>() is { } r: r.AnchoredPosition = r.AnchoredPosition with { X = v }; break;
                case AnimatedProperty.AnchoredY when o.Get<RectTransform>() is { } r: r.AnchoredPosition = r.AnchoredPosition with { Y = v }; break;
                case AnimatedProperty.Alpha: SetAlpha(o, v); break;
            }
        }
    }

    private static void SetAlpha(SceneObject o, float a)
    {
        if (o.Get<SpriteRenderer>() is { } s) s.Color = s.Color.WithAlpha(a);
        if (o.Get<Image>() is { } i) i.Color = i.Color.WithAlpha(a);
        if (o.Get<Label>() is { } l) l.Color = l.Color.WithAlpha(a);
    }

    /// <summary>Makes a two-key track, the common case.</summary>
    public static AnimationTrack Track(string path, AnimatedProperty p, params (float t, float v)[] keys) =>
        new() { Path = path, Property = p, Keys = keys.Select(k => new Keyframe(k.t, k.v)).ToList() };
}
