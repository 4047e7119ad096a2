using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Game.Editor;

namespace Rollworks.Bench;

/// <summary>
/// A run frame with 200 balls rolling down twenty slopes, every ball with its knock and rumble: on the silent backend,
/// on the mixer as the desktop drives it (the device's thread does the mixing), and with one frame of audio mixed in
/// the frame itself, the whole work of the sound.
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private const int Frames = 60;
    private const double FrameTime = 1 / 60.0;
    private static readonly int FrameSamples = (int)Math.Round(44100 * FrameTime);

    private GameRuntime game = null!;
    private constructor editor = null!;
    private AudioMixer? mixer;
    private readonly float[] buffer = new float[2 * FrameSamples];

    private void Build(IAudioBackend backend)
    {
        var services = PlatformServices.ForTests();
        services.AudioBackend = backend;
        (game, editor) = EditorWithParts.Build(0, services);
        for (int row = 0; row < 20; row++)
        {
            float y = row * 2.2f - 20;
            Place(editor, "plank8", 0, y, -4);
            for (int i = 0; i < 10; i++) Place(editor, "ball", -3.6f + i * 0.7f, y + 0.6f + (3.6f - i * 0.7f) * 0.07f, 0);
        }
    }

    // Every iteration runs the same stretch of the same run: Play again, and let the balls land and get rolling.
    private void Restart()
    {
        if (editor.state == "game") editor.Stop();
        editor.Play();
        for (int i = 0; i < 90; i++) game.Frame(FrameTime);
        int rolling = game.Scene.FindBehaviours<AudioSource>().Count(a => a.IsPlaying);
        if (rolling < 180) throw new InvalidOperationException($"only {rolling} of 200 balls roll aloud");
    }

    private static void Place(constructor editor, string kind, float x, float y, float rotation)
    {
        editor.ChangeObj(kind);
        editor.CreateObject(new Vector3(x, y, 0));
        editor.object_for_edit!.Rotation = rotation;
        editor.SetObject();
    }

    [GlobalSetup(Target = nameof(Silent))]
    public void BuildSilent() => Build(new SilentAudioBackend());

    [GlobalSetup(Targets = [nameof(Mixer), nameof(MixerAndMixing)])]
    public void BuildMixer() => Build(mixer = new AudioMixer());

    [IterationSetup]
    public void Again() => Restart();

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "200 rolling balls, silent backend")]
    public void Silent() => Run(mix: false);

    [Benchmark(OperationsPerInvoke = Frames, Description = "200 rolling balls, mixer backend")]
    public void Mixer() => Run(mix: false);

    [Benchmark(OperationsPerInvoke = Frames, Description = "200 rolling balls, mixer backend, the frame's audio mixed in it")]
    public void MixerAndMixing() => Run(mix: true);

    private void Run(bool mix)
    {
        for (int i = 0; i < Frames; i++)
        {
            game.Frame(FrameTime);
            if (mix) mixer!.Render(buffer);
        }
    }
}
