using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Rollworks.Engine.Platform;

namespace Rollworks.Bench;

/// <summary>
/// The desktop host as its own process against a bare raylib window (<see cref="BareWindow"/>), both started in turn
/// in each iteration: the time from start to the editor's first frame, exit included on both sides (target: at most 3
/// times the bare window's start to its first frame), and the working set at rest, an empty playfield and one of
/// 10,000 placed parts loaded from a save (targets: at most 1.6 times the bare window's; at most 4 KB a part beyond
/// the empty playfield). The starts share a data folder, as a player's starts do; every run at rest gets a folder of
/// its own holding only the save, so none reads what an earlier one left (the loaded run's autosave would come back as
/// the next empty playfield). The log gives each iteration's figures and their spread. Needs a display (xvfb-run on a
/// server).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 6, invocationCount: 1)]
public class HostProcessBenchmarks
{
    private const int Parts = 10_000;
    private const double RestSeconds = 3;

    private readonly List<(double Game, double Bare)> starts = new();
    private readonly List<(long Empty, long Loaded, long Bare)> memory = new();
    private string data = null!, saves = null!;
    private int runs;
    private string firstFrame = null!, atRest = null!, loadedAtRest = null!;

    [GlobalSetup]
    public void Setup()
    {
        data = Directory.CreateTempSubdirectory("rollworks-bench-").FullName;
        var seed = Path.Combine(data, "seed");
        var services = new PlatformServices(seed, new MemorySettingsStore());
        EditorWithParts.Build(Parts, services).editor.SaveConstruction("bench", "saves");
        saves = Path.Combine(seed, "saves");
        // The loader opens the editor a tenth of a second in; a fifth of a second has drawn its first frames.
        firstFrame = Script("first.json", """[{"do":"wait","s":0.2}]""");
        string rest = $$"""{"do":"sleep","s":{{RestSeconds.ToString(CultureInfo.InvariantCulture)}}}""";
        atRest = Script("rest.json", $$"""[{"do":"wait","s":0.3},{{rest}}]""");
        loadedAtRest = Script("loaded.json", $$"""[{"do":"wait","s":0.3},{"do":"call","op":"TryLoad","arg":"bench"},{"do":"wait","s":0.3},{{rest}}]""");
    }

    private string Script(string name, string steps)
    {
        var path = Path.Combine(data, name);
        File.WriteAllText(path, steps);
        return path;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var (g, b) in starts) Console.WriteLine($"// start to the first frame: the host {g:F0} ms, a bare raylib window {b:F0} ms ({g / b:F2}x)");
        if (starts.Count > 1) Console.WriteLine($"// start over {starts.Count - 1} runs after the first: {Spread(starts.Skip(1).Select(s => s.Game / s.Bare))}");
        foreach (var (e, l, b) in memory)
            Console.WriteLine($"// working set at rest: the host {e / 1048576.0:F1} MB empty, {l / 1048576.0:F1} MB with {Parts} parts " +
                              $"({(l - e) / 1024.0 / Parts:F2} KB a part); a bare raylib window {b / 1048576.0:F1} MB ({(double)e / b:F2}x)");
        if (memory.Count > 1)
        {
            Console.WriteLine($"// working set over {memory.Count - 1} runs after the first: {Spread(memory.Skip(1).Select(m => (double)m.Empty / m.Bare))}; " +
                              $"a part {Spread(memory.Skip(1).Select(m => (m.Loaded - m.Empty) / 1024.0 / Parts), "KB")}");
        }
        Directory.Delete(data, recursive: true);
    }

    [Benchmark(Description = "Start to the first frame: the host and a bare raylib window, in turn")]
    public void StartToFirstFrame()
    {
        bool hostFirst = starts.Count % 2 == 0;
        double bare = 0, game = 0;
        if (!hostFirst) bare = Run(Bare(0), _ => { }).Seconds;
        game = Run(Host(firstFrame, Path.Combine(data, "start")), _ => { }).Seconds;
        if (hostFirst) bare = Run(Bare(0), _ => { }).Seconds;
        starts.Add((game * 1000, bare * 1000));
    }

    [Benchmark(Description = "Working set at rest: the host empty, with 10,000 parts, and a bare raylib window")]
    public void MemoryAtRest()
    {
        long empty = AtRest(Host(atRest, FreshFolder())), loaded = AtRest(Host(loadedAtRest, FreshFolder())), bare = AtRest(Bare(RestSeconds + 0.5));
        memory.Add((empty, loaded, bare));
    }

    private static ProcessStartInfo Host(string script, string play) =>
        Start("Rollworks.Desktop", "--data", play, "--size", "1280x720", "--script", script);

    // A data folder holding the save and nothing else.
    private string FreshFolder()
    {
        var play = Path.Combine(data, $"play{++runs}");
        var into = Directory.CreateDirectory(Path.Combine(play, "saves")).FullName;
        foreach (var file in Directory.EnumerateFiles(saves)) File.Copy(file, Path.Combine(into, Path.GetFileName(file)));
        return play;
    }

    private static ProcessStartInfo Bare(double seconds) =>
        Start("Rollworks.Bench", BareWindow.Switch, seconds.ToString(CultureInfo.InvariantCulture));

    private static ProcessStartInfo Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, program)) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    // The working set a second before the process ends: well into its rest, before it closes.
    private static long AtRest(ProcessStartInfo start)
    {
        var samples = new List<(double At, long Bytes)>();
        var (seconds, _) = Run(start, p => samples.Add((Stopwatch.GetElapsedTime(0).TotalSeconds, WorkingSet(p))));
        double end = samples.Count > 0 ? samples[^1].At : 0;
        return samples.Where(s => s.At <= end - 1).Select(s => s.Bytes).DefaultIfEmpty(0).Last();
    }

    private static (double Seconds, int Code) Run(ProcessStartInfo start, Action<Process> sample)
    {
        long began = Stopwatch.GetTimestamp();
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        while (!p.WaitForExit(50)) sample(p);
        double seconds = Stopwatch.GetElapsedTime(began).TotalSeconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"{start.FileName} exited with {p.ExitCode}: {errors.Result}{output.Result}");
        return (seconds, p.ExitCode);
    }

    private static long WorkingSet(Process p)
    {
        try
        {
            p.Refresh();
            return p.WorkingSet64;
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }

    private static string Spread(IEnumerable<double> values, string unit = "x")
    {
        var sorted = values.Order().ToList();
        return $"{sorted[sorted.Count / 2]:F2}{unit} median, {sorted[0]:F2}{unit} to {sorted[^1]:F2}{unit}";
    }
}
