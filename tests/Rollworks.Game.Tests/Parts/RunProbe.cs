using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;
using Rollworks.Engine.Hosting;
using Rollworks.Engine.Physics;

namespace Rollworks.Game.Tests.Parts;

/// <summary>What the tests of running parts look at: the clips started, the device's voices, bodies, and waiting for a moment.</summary>
internal static class RunProbe
{
    /// <summary>The machine's clips started since the record was last taken, which starts it afresh; the music is left out.</summary>
    public static List<string> Heard(this EditorHarness h) => h.Machine().Select(p => p.Clip).ToList();

    /// <summary>The sounds of the machine started since the record was last taken (the music left out), which starts it afresh.</summary>
    public static List<PlayedSound> Machine(this EditorHarness h) =>
        h.Game.Audio.TakePlayed().Where(p => !p.Clip.StartsWith("music_", StringComparison.Ordinal)).ToList();

    public static SilentAudioBackend Device(this EditorHarness h) => (SilentAudioBackend)h.Services.AudioBackend;

    public static RigidBody Body(this SceneObject part) => part.Get<RigidBody>()!;

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of frames; returns the frames run.</summary>
    public static int FramesUntil(this EditorHarness h, Func<bool> done, double seconds = 5)
    {
        int max = (int)(seconds / ScenarioRunner.FrameStep);
        for (int i = 0; i < max; i++)
        {
            if (done()) return i;
            h.Frame();
        }
        return done() ? max : throw new TimeoutException("the awaited moment never came");
    }

    /// <summary>Sets the run speed as the slider does.</summary>
    public static void Speed(this EditorHarness h, float speed)
    {
        h.Editor.time_slider!.SetValue(speed, notify: false);
        h.Editor.TimeChange();
    }
}
