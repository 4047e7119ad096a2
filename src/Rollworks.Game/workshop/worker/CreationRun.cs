using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Physics;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Hosting;

namespace Rollworks.Game.Workshop.Worker;

/// <summary>What a verification run came to: the verdict, and the preview's frames (none when nothing could run).</summary>
public sealed record RunOutcome(Verification Verdict, IReadOnlyList<ImageData> Frames);

/// <summary>
/// Runs one shared creation the way a player would: a fresh headless game, the construction restored onto the
/// editor, Play, and frames of 1/60 s until the game time is played, watching every body, drawing the preview's
/// frames as it goes. Whatever the construction does, the run ends in a verdict: a fault of the record or of the
/// run is its reason.
/// </summary>
public static class CreationRun
{
    private const double FrameSeconds = 1 / 60.0;

    /// <summary>Runs the construction <paramref name="bytes"/> under <paramref name="limits"/>; <paramref name="ct"/> stops it between frames.</summary>
    public static RunOutcome Run(byte[] bytes, RunLimits limits, CancellationToken ct = default)
    {
        ConstructionSave record;
        try
        {
            record = RecordCodec.Decode<ConstructionSave>(bytes);
        }
        catch (RecordDecodeException e)
        {
            return new RunOutcome(Refused(0, 0, $"the construction does not decode: {e.Message}"), []);
        }
        var data = Path.Combine(Path.GetTempPath(), $"rollworks-run-{Guid.NewGuid():N}");
        try
        {
            // The run's game logs nothing anywhere: a worker's log is its verdicts.
            return Play(record, limits, new PlatformServices(data, _ => new MemorySettingsStore()) { LogWriter = TextWriter.Null }, ct);
        }
#pragma warning disable CA1031 // A construction may break the game in any way; the worker must live on to say so.
        catch (Exception e) when (e is not OperationCanceledException)
#pragma warning restore CA1031
        {
            return new RunOutcome(Refused(record.blocks?.Count ?? 0, 0, $"the run failed: {e.GetType().Name}: {e.Message}"), []);
        }
        finally
        {
            try
            {
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A folder in the temporary folder that stays behind is left to the system.
            }
        }
    }

    private static RunOutcome Play(ConstructionSave record, RunLimits limits, PlatformServices services, CancellationToken ct)
    {
        var clock = Stopwatch.StartNew();
        long memoryAtStart = GC.GetTotalMemory(false);
        var game = GameSetup.Create(services, new GameOptions());
        game.ScreenWidth = PreviewStrip.FrameWidth;
        game.ScreenHeight = PreviewStrip.FrameHeight;
        for (int i = 0; i < 120 && game.Scene.Name != "editor"; i++) game.Frame(FrameSeconds);
        var editor = game.Scene.FindWithTag(Tags.Gui)?.Get<constructor>()
            ?? throw new InvalidOperationException("the editor did not open");
        editor.LoadConstructionClass(record);
        int parts = editor.playfield.Placed.Count;
        var view = editor.PartsView();
        var watch = new RunWatch(limits);
        var frames = new List<ImageData>(PreviewStrip.Frames);
        editor.Play();
        int total = (int)Math.Round(limits.GameSeconds / FrameSeconds);
        int every = Math.Max(1, total / PreviewStrip.Frames);
        int frame = 0;
        string? fault = null;
        for (; ; frame++)
        {
            if (frame % every == 0 && frames.Count < PreviewStrip.Frames)
            {
                watch.Take(editor.root_obj);
                if (view is { } v) frames.Add(editor.ShotFrom(v));
            }
            if (frame == total) break;
            ct.ThrowIfCancellationRequested();
            game.Frame(FrameSeconds);
            double seconds = (frame + 1) * FrameSeconds;
            fault = watch.Fault(seconds);
            if (fault == null && clock.Elapsed > limits.WallTime)
                fault = $"the run took over {limits.WallTime.TotalSeconds:0.#} s of real time, at {Seconds(seconds)} s of game time";
            if (fault == null && GC.GetTotalMemory(false) - memoryAtStart > limits.MemoryBytes)
                fault = $"the run took over {limits.MemoryBytes >> 20} MB of memory, at {Seconds(seconds)} s of game time";
            if (fault != null)
            {
                frame++;
                break;
            }
        }
        // A run cut short shows the moment it went wrong for the rest of the strip.
        if (fault != null && view is { } last && frames.Count < PreviewStrip.Frames) frames.Add(editor.ShotFrom(last));
        while (frames.Count is > 0 and < PreviewStrip.Frames) frames.Add(frames[^1]);
        var verdict = new Verification
        {
            parts = parts,
            seconds = Math.Round(frame * FrameSeconds, 3),
            stable = fault == null,
            finished = Finished(editor),
            moving = watch.Moved,
            reason = fault == null ? null : Cut(fault),
        };
        return new RunOutcome(verdict, frames);
    }

    /// <summary>The named balls on the finish board, in the order they crossed, with their times in seconds.</summary>
    private static List<FinishedBall> Finished(constructor editor)
    {
        var balls = new List<FinishedBall>();
        if (editor.finish_root == null) return balls;
        foreach (var label in editor.finish_root.GetAllInChildren<Label>())
        {
            // A line is the name, " - " and minutes:seconds:hundredths; a name may hold " - " itself, a time never does.
            var text = label.Text;
            int split = text.LastIndexOf(" - ", StringComparison.Ordinal);
            if (label.Object == editor.finish_root || split < 0 || ParseTime(text[(split + 3)..]) is not { } time) continue;
            if (balls.Count < Verification.MaxFinished) balls.Add(new FinishedBall(text[..split], time));
        }
        return balls;
    }

    private static double? ParseTime(string t)
    {
        var p = t.Split(':');
        if (p.Length != 3) return null;
        if (!int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int m)
            || !int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int s)
            || !int.TryParse(p[2], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        return m * 60 + s + h / 100.0;
    }

    private static Verification Refused(int parts, double seconds, string reason) =>
        new() { parts = parts, seconds = seconds, stable = false, reason = Cut(reason) };

    internal static string Cut(string reason) =>
        reason.Length <= Verification.MaxReasonLength ? reason : reason[..(Verification.MaxReasonLength - 1)] + "…";

    internal static string Seconds(double s) => s.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The bodies of a run, where each started, and the first thing any did wrong.</summary>
    private sealed class RunWatch(RunLimits limits)
    {
        private readonly Dictionary<RigidBody, (Vector2 Position, float Rotation)> starts = new();
        private readonly List<RigidBody> bodies = new();

        /// <summary>Whether a body went or turned far enough from where it started.</summary>
        public bool Moved { get; private set; }

        /// <summary>Takes the bodies under the parts root again (a run may make some); a new one starts where it is.</summary>
        public void Take(SceneObject? root)
        {
            bodies.Clear();
            if (root == null) return;
            foreach (var b in root.GetAllInChildren<RigidBody>())
            {
                bodies.Add(b);
                starts.TryAdd(b, (b.Position, b.Rotation));
            }
        }

        /// <summary>What went wrong by <paramref name="seconds"/> of game time, or null.</summary>
        public string? Fault(double seconds)
        {
            foreach (var b in bodies)
            {
                if (b.Object.IsDestroyed || b.Type != BodyType.Dynamic) continue;
                var p = b.Position;
                var v = b.Velocity;
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(b.Rotation))
                    return $"a body of {b.Object.Name} is no longer a number {At(seconds)}";
                if (MathF.Abs(p.X) > limits.WorldBound || MathF.Abs(p.Y) > limits.WorldBound)
                    return $"a body of {b.Object.Name} flew beyond ±{limits.WorldBound:0} units {At(seconds)}";
                if (!Moved && starts.TryGetValue(b, out var s)
                    && (Vector2.Distance(p, s.Position) > limits.MovedDistance || MathF.Abs(b.Rotation - s.Rotation) > limits.MovedDegrees))
                    Moved = true;
                if (v.Length() > limits.MaxSpeed)
                    return $"a body of {b.Object.Name} was thrown at {v.Length():0} units a second (over {limits.MaxSpeed:0}) {At(seconds)}";
            }
            return null;
        }

        // Written only for the fault found: the watch asks every body at every frame.
        private static string At(double seconds) => $"at {Seconds(seconds)} s";
    }
}
