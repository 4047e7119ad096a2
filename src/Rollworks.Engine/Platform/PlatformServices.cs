using Rollworks.Engine.Audio;

namespace Rollworks.Engine.Platform;

/// <summary>What the platform provides beyond the frame: the data folder, settings, the browser, quitting, screenshots.</summary>
public sealed class PlatformServices
{
    /// <summary>The persistent data folder.</summary>
    public string DataPath { get; }
    public ISettingsStore Settings { get; }

    /// <summary>The device's language as a two-letter code ("en", "ru").</summary>
    public string SystemLanguage { get; set; } = "en";

    /// <summary>Web addresses opened so far (the host also hands them to the browser).</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Lines written to the development log in this run.</summary>
    public List<string> LogLines { get; } = new();

    /// <summary>Where the development log goes besides <see cref="LogLines"/>: standard error unless set otherwise.</summary>
    public TextWriter LogWriter { get; init; } = Console.Error;

    /// <summary>Writes a line to the development log; control characters, which may come from a file, are escaped.</summary>
    public void Log(string line)
    {
        line = ControlText.Escape(line);
        LogLines.Add(line);
        LogWriter.WriteLine(line);
    }

    /// <summary>The file operations in the data folder, logging to the development log.</summary>
    public DataFiles Files { get; }

    /// <summary>Set when the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The host's way to open a web address; null in headless runs.</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>The window the game shows in; null in headless runs.</summary>
    public IGameWindow? Window { get; set; }

    /// <summary>Folders opened in the file manager so far (the host also hands them to its file manager).</summary>
    public List<string> OpenedFolders { get; } = new();

    /// <summary>The host's way to show a folder in the system's file manager; null in headless runs.</summary>
    public Action<string>? FolderOpener { get; set; }

    /// <summary>The host's way to write a screenshot PNG; null in headless runs.</summary>
    public Action<string>? ScreenshotWriter { get; set; }

    /// <summary>The sound device; silent unless the host installs its own before the game is created.</summary>
    public IAudioBackend AudioBackend { get; set; } = new SilentAudioBackend();

    public PlatformServices(string dataPath, ISettingsStore settings) : this(dataPath, _ => settings)
    {
    }

    /// <summary>Services whose settings store is made from them (to log through them and use their files).</summary>
    public PlatformServices(string dataPath, Func<PlatformServices, ISettingsStore> settings, DataFiles? files = null)
    {
        DataPath = dataPath;
        Files = files ?? new DataFiles();
        Files.Log ??= Log;
        Settings = settings(this);
    }

    /// <summary>
    /// Services with settings in memory, for tests, on a fresh temporary folder that is only made when something is
    /// written there, so a test that writes nothing leaves nothing behind.
    /// </summary>
    public static PlatformServices ForTests(string? dataPath = null) =>
        new(dataPath ?? Path.Combine(Path.GetTempPath(), $"rollworks-{Guid.NewGuid():N}"), new MemorySettingsStore());

    /// <summary>Opens a web address in the system's browser.</summary>
    public void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        UrlOpener?.Invoke(url);
    }

    /// <summary>Shows a folder in the system's file manager.</summary>
    public void OpenFolder(string path)
    {
        OpenedFolders.Add(path);
        FolderOpener?.Invoke(path);
    }

    /// <summary>Asks the host to close the app after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Writes a screenshot of the screen to a PNG file in the data folder.</summary>
    public void CaptureScreenshot(string fileName) => ScreenshotWriter?.Invoke(Path.Combine(DataPath, fileName));
}
