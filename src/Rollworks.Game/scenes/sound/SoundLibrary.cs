using Rollworks.Engine.Audio;

namespace Rollworks.Game.Scenes.Sound;

/// <summary>
/// Every sound of the parts, synthesised once at start-up (about 30 ms, while the first scene shows) and shared: the four pads' notes, the ball's
/// knock and its looping roll, the magnet's clack, the cannon's shot and the teleport's whoosh. Each starts and ends on
/// silence; the one-shots peak between 0.35 and 0.6 of full scale and the roll is quiet enough for forty balls at once.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>The clips' names, as dumps and logs show them.</summary>
    public const string Knock = "knock", Roll = "roll", Clack = "clack", Shot = "shot", Teleport = "teleport";

    private static readonly Lazy<SoundLibrary> LazyShared = new(() => new SoundLibrary());

    private readonly Dictionary<string, AudioClip> clips;

    /// <summary>The game's sounds, made once per process.</summary>
    public static SoundLibrary Shared => LazyShared.Value;

    /// <summary>Synthesises every clip now.</summary>
    public SoundLibrary()
    {
        var all = new List<AudioClip>();
        for (int i = 0; i < PadNotes.Pitches.Length; i++) all.Add(Make(PadName(i + 1), PadNotes.Note(PadNotes.Pitches[i])));
        all.Add(Make(Knock, Impacts.Knock()));
        all.Add(Make(Roll, Rumble.Roll()));
        all.Add(Make(Clack, Impacts.Clack()));
        all.Add(Make(Shot, Effects.Shot()));
        all.Add(Make(Teleport, Effects.Whoosh()));
        clips = all.ToDictionary(c => c.Name);
        All = all;
    }

    /// <summary>Every clip, pads first.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>The name of the note of music pad <paramref name="pad"/> (1 to 4): "pad1" … "pad4".</summary>
    public static string PadName(int pad) => "pad" + pad;

    /// <summary>A clip by name.</summary>
    public AudioClip this[string name] =>
        clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no sound named \"{name}\"");

    private static AudioClip Make(string name, float[] samples) => new(name, Synth.Rate, samples);
}
