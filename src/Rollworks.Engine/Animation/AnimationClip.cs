namespace Rollworks.Engine.Animation;

/// <summary>What a track of a clip animates.</summary>
public enum AnimatedProperty
{
    LocalX, LocalY, Rotation, ScaleX, ScaleY,
    /// <summary>The UI rectangle's anchored position.</summary>
    AnchoredX, AnchoredY,
    /// <summary>The alpha of the object's image, label or sprite.</summary>
    Alpha,
}

/// <summary>One keyframe: a time in seconds and a value; values between keys are interpolated linearly.</summary>
public readonly record struct Keyframe(float Time, float Value);

/// <summary>Animates one property of an object below the animated one (an empty path is the object itself).</summary>
public sealed class AnimationTrack
{
    public string Path = "";
    public AnimatedProperty Property;
    public List<Keyframe> Keys = new();

    /// <summary>The value at a time, held before the first key and after the last.</summary>
    public float Evaluate(float t)
    {
        if (Keys.Count == 0) return 0;
        if (t <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (t <= b.Time)
            {
                var a = Keys[i - 1];
                float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1;
                return a.Value + (b.Value - a.Value) * u;
            }
        }
        return Keys[^1].Value;
    }
}

/// <summary>A moment in a clip at which an operation of the animated object is called.</summary>
public readonly record struct AnimationEvent(float Time, string Operation);

/// <summary>A named clip: tracks, events, a length and whether it loops.</summary>
public sealed class AnimationClip
{
    public string Name = "";
    public float Length;
    public bool Loop;
    public List<AnimationTrack> Tracks = new();
    public List<AnimationEvent> Events = new();
}
