using System.Globalization;
using Raylib_cs;
using Rollworks.Desktop.Audio;
using Rollworks.Desktop.Platform;
using Rollworks.Desktop.Text;
using Rollworks.Engine.Core;
using Rollworks.Engine.Hosting;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Core;
using Rollworks.Game.Hosting;
using Rollworks.Game.Scenes;
using Rollworks.Game.Workshop;
using Rollworks.Records;

namespace Rollworks.Desktop;

/// <summary>The desktop host: reads the command line, starts the game, and plays it in a window or runs a scenario.</summary>
internal static class HostApp
{
    /// <summary>Exit code of a run that went well.</summary>
    public const int Ok = 0;
    /// <summary>Exit code when the game or the window failed.</summary>
    public const int GameFailed = 1;
    /// <summary>Exit code of a bad command line or a bad scenario step.</summary>
    public const int BadInput = 2;

    /// <summary>Runs the host and returns the process's exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Contains("--version"))
        {
            output.WriteLine($"Rollworks {AppVersion.Text}");
            return Ok;
        }
        HostOptions? options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            errors.WriteLine($"rollworks: {e.Message}");
            errors.WriteLine(CommandLine.Usage);
            return BadInput;
        }
        if (options == null)
        {
            output.WriteLine(CommandLine.Usage);
            output.WriteLine(ControlText.Escape($"Data folder (saves in saves/, the autosave in temp/, settings.json): {CommandLine.DataPathIn(args)}"));
            return Ok;
        }
        if (File.Exists(options.DataPath))
        {
            errors.WriteLine($"rollworks: --data names a file, not a folder: {ControlText.Escape(options.DataPath)}");
            return BadInput;
        }
        // The log's first line says where the player's work is.
        errors.WriteLine(ControlText.Escape($"rollworks: data folder {options.DataPath}"));
        ScenarioRunner? runner = null;
        using var workshops = new LocalWorkshops();
        try
        {
            var steps = options.Script == null ? null : ScenarioParser.Load(options.Script);
            var services = CreateServices(options.DataPath, errors);
            if (options.Headless)
            {
                var game = CreateGame(services, options, workshops);
                game.ScreenWidth = options.Width;
                game.ScreenHeight = options.Height;
                runner = new ScenarioRunner(game) { Log = Escaped(errors) };
                runner.Run(steps!);
                return Ok;
            }
            // The sprites are drawn, and the font found and rasterised, while the sound device and the window open: each
            // takes a good part of the start. raylib says only errors until the window has its font (the loader's notes
            // about tall capitals overflowing the smallest sizes are noise).
            SceneCatalog.DrawArtAhead();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            var settings = services.Settings;
            var font = Task.Run(() => FontLocator.Find(settings, errors.WriteLine) is { } path ? FontPages.Rasterise(path, FontSet.Sizes) : null);
            using var audio = new RaylibAudio(services.Log);
            services.AudioBackend = audio.Backend;
            // A window the player opens comes back as they left it, unless the command line sizes it; a scenario's
            // window is always the one it asks for.
            bool interactive = steps == null;
            var placement = interactive && !options.SizeGiven ? WindowPlacement.Parse(services.Settings.Get(SettingsKeys.Window)) : null;
            using var window = new GameWindow(options.Width, options.Height, "Rollworks", font, interactive, placement, services.Log);
            services.ScreenshotWriter = window.RequestScreenshot;
            services.Window = window;
            services.FolderOpener = SystemBrowser.OpenFolder;
            var windowed = CreateGame(services, options, workshops, window.RenderCamera);
            if (steps == null)
            {
                window.RunInteractive(windowed);
                services.Settings.Set(SettingsKeys.Window, window.Placement.ToText());
                return Ok;
            }
            runner = new ScenarioRunner(windowed, dt => window.Frame(windowed, dt))
            {
                ScreenshotWriter = path => window.Capture(windowed, path),
                StopRequested = () => window.CloseRequested,
                Log = Escaped(errors),
            };
            runner.Run(steps);
            return Ok;
        }
        catch (ScenarioException e)
        {
            errors.WriteLine(ControlText.Escape($"rollworks: {e.Message}"));
            return BadInput;
        }
        catch (Exception e)
        {
            errors.WriteLine(runner == null ? $"rollworks: {e}" : $"rollworks: step {runner.StepNumber} failed in the game: {e}");
            return GameFailed;
        }
    }

    // Notes and step errors repeat texts of the scenario file: its control characters are shown, not obeyed.
    private static Action<string> Escaped(TextWriter errors) => line => errors.WriteLine(ControlText.Escape(line));

    // A data folder that cannot be made or written is no reason not to play: every write is then logged and skipped.
    private static PlatformServices CreateServices(string dataPath, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(dataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine(ControlText.Escape($"rollworks: the data folder {dataPath} cannot be made ({e.Message}); nothing will be kept"));
        }
        return new PlatformServices(dataPath, s => new FileSettingsStore(Path.Combine(dataPath, "settings.json"), s.Files, s.Log))
        {
            SystemLanguage = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName,
            UrlOpener = SystemBrowser.Open,
        };
    }

    // Without a window the workshop draws its screenshot icon in software.
    private static GameRuntime CreateGame(PlatformServices services, HostOptions options, LocalWorkshops workshops, Func<Camera, ImageData>? renderCamera = null) =>
        GameSetup.Create(services, new GameOptions(DevelopmentRun: options.Dev, Touch: options.Touch,
            Workshop: new WorkshopHosting { Address = options.Workshop, StartLocal = workshops.Start, RenderCamera = renderCamera }));
}
