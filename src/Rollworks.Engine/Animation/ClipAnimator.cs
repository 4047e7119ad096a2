using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;

namespace Rollworks.Engine.Animation;

/// <summary>
/// Plays simple clip animations on its object: keyframed tracks, events that call an operation at a set moment,
/// named triggers that start a clip, and a playback speed. Time follows the game clock.
/// </summary>
public sealed class ClipAnimator : Behaviour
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

    /// <summary>The clip playing or last played.</summary>
    public string CurrentClip => current?.Name ?? "";

    /// <summary>True while a clip runs.</summary>
    public bool IsPlaying => playing;

    /// <summary>Seconds into the current clip.</summary>
    public float Time => time;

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
        if (current != null) Apply(0);
    }

    /// <summary>Starts the clip bound to a trigger name, if any.</summary>
    public void SetTrigger(string name)
    {
        if (Triggers.TryGetValue(name, out var clip)) Play(clip);
    }

    /// <summary>Stops and holds the pose.</summary>
    public void Stop() => playing = false;

    protected internal override void Update()
    {
        // Nothing plays: no frame needs this animator until a clip starts.
        if (!playing || current == null)
        {
            Idle = true;
            return;
        }
        float before = time;
        time += Game.Clock.DeltaTime * Speed;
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
