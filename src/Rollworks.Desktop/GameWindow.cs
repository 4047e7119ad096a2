using Raylib_cs;
using Rollworks.Desktop.Input;
using Rollworks.Desktop.Platform;
using Rollworks.Desktop.Rendering;
using Rollworks.Desktop.Text;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Game.Scenes.Art;

namespace Rollworks.Desktop;

/// <summary>
/// The game's window: runs a frame, draws the world and the UI over it, and takes screenshots of it. It goes
/// fullscreen and back, and knows the place and size it had as a plain window, to be opened there again.
/// </summary>
internal sealed class GameWindow : IDisposable, IGameWindow
{
    private readonly TextureCache textures = new();
    private readonly FontSet font;
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;
    private readonly LiveInput live = new(new RaylibInput(), commandIsControl: OperatingSystem.IsMacOS());
    private readonly List<string> pendingScreenshots = new();
    private ScreenRect plain;
    // The scene now drawn, how many frames it has had, and whether its first ones are over.
    private Scene? drawn;
    private int framesInScene;

    /// <summary>
    /// Opens a resizable window, where <paramref name="placement"/> says if it is given; <paramref name="interactive"/>
    /// paces frames to the display, a script runs flat out. The font's pages may still be on their way (rasterised
    /// while the window opens); without them the window draws with the built-in font. <paramref name="log"/> hears
    /// what the window cannot do here.
    /// </summary>
    public GameWindow(int width, int height, string title, Task<FontPages?>? font, bool interactive, WindowPlacement? placement = null, Action<string>? log = null)
    {
        // Without a display the native window layer crashes instead of failing, so look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display to open a window on (set DISPLAY, run under xvfb-run, or use --headless)");
        // Errors only until the font is in: it may be rasterised meanwhile on another thread, and the loader's notes
        // about tall capitals overflowing the smallest sizes are noise (the level is the whole process's).
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Sized in the display's own units, so a scaled display shows the window and its text at their usual size.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow;
        if (interactive) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open a window (is there a display?)");
        Raylib.SetWindowMinSize(320, 240);
        // macOS takes a window's icon from the app bundle and has no per-window one.
        if (!OperatingSystem.IsMacOS()) SetIcon(AppIcon.Image(64));
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (interactive) Raylib.SetTargetFPS(60);
        // Clicks that start and end between two frames are kept where the window can be hooked; elsewhere states are read.
        ButtonHook.Install(log ?? (_ => { }));
        this.font = new FontSet(font?.GetAwaiter().GetResult());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        world = new WorldRenderer(textures);
        ui = new UiRenderer(textures, this.font);
        plain = new ScreenRect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        TrackPlainWindow();
        if (placement != null) Restore(placement);
    }

    /// <summary>The window's width in screen units.</summary>
    public int Width => Raylib.GetScreenWidth();

    /// <summary>The window's height in screen units.</summary>
    public int Height => Raylib.GetScreenHeight();

    /// <summary>The window covers its monitor without a border.</summary>
    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Covers the monitor without a border, or gives the window back at the place and size it had.</summary>
    public void ToggleFullscreen()
    {
        TrackPlainWindow();
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Where the window is and how, as the next start should open it.</summary>
    public WindowPlacement Placement
    {
        get
        {
            TrackPlainWindow();
            return new WindowPlacement(plain.X, plain.Y, plain.Width, plain.Height, Raylib.IsWindowMaximized(), Fullscreen);
        }
    }

    // The window as it was when last neither maximised, minimised nor fullscreen.
    private void TrackPlainWindow()
    {
        if (Fullscreen || Raylib.IsWindowMaximized() || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        plain = new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // The last size and state come back; the place only when the window can be reached there (a monitor may be gone).
    private void Restore(WindowPlacement p)
    {
        Raylib.SetWindowSize(p.Width, p.Height);
        if (p.IsOn(Monitors())) Raylib.SetWindowPosition(p.X, p.Y);
        else
        {
            int m = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(m);
            Raylib.SetWindowPosition((int)origin.X + (Raylib.GetMonitorWidth(m) - p.Width) / 2, (int)origin.Y + (Raylib.GetMonitorHeight(m) - p.Height) / 2);
        }
        TrackPlainWindow();
        if (p.Maximized) Raylib.MaximizeWindow();
        if (p.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    private static List<ScreenRect> Monitors()
    {
        var monitors = new List<ScreenRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    // A windowed program's file icon does not reach its windows: the title bar and task bar show what is set here.
    private static unsafe void SetIcon(Rollworks.Engine.Rendering.ImageData icon)
    {
        fixed (byte* p = icon.Pixels)
            Raylib.SetWindowIcon(new Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>The player closed the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Sprites drawn in the last frame.</summary>
    public int SpritesDrawn => world.LastDrawn;

    /// <summary>Texture switches of the last frame's world pass.</summary>
    public int WorldTextureSwitches => world.TextureSwitches;

    /// <summary>Queues a PNG of the next drawn frame, as the game asks for one mid-frame.</summary>
    public void RequestScreenshot(string path) => pendingScreenshots.Add(path);

    /// <summary>
    /// Plays the game with the player's mouse and keyboard until the window closes or the game quits, then closes the
    /// game, so what the close writes is written.
    /// </summary>
    public void RunInteractive(GameRuntime game)
    {
        while (!CloseRequested && !game.Services.QuitRequested)
        {
            SyncSize(game);
            TrackPlainWindow();
            game.Input.BeginFrame();
            live.Read(game.Input, game.ScreenHeight);
            Frame(game, Raylib.GetFrameTime());
        }
        game.Close();
    }

    /// <summary>One whole frame with the input already taken: run, draw, show, end.</summary>
    public void Frame(GameRuntime game, double delta)
    {
        SyncSize(game);
        game.RunFrame(delta);
        Raylib.BeginDrawing();
        DrawScene(game);
        foreach (var path in pendingScreenshots) ScreenCapture.WritePng(Path.GetFullPath(path));
        pendingScreenshots.Clear();
        Raylib.EndDrawing();
        textures.EndFrame();
        game.EndFrame();
        GiveBackWhenSettled(game.Scene);
    }

    // A scene's building and its first frames' uploads free what they used in the C heap: given back once, when they are over.
    private void GiveBackWhenSettled(Scene scene)
    {
        if (scene != drawn)
        {
            drawn = scene;
            framesInScene = 0;
        }
        if (++framesInScene == 2) NativeHeap.GiveBack();
    }

    /// <summary>What the camera sees, rendered off-screen at the window's size (the workshop's screenshot icon).</summary>
    public Rollworks.Engine.Rendering.ImageData RenderCamera(Rollworks.Engine.Rendering.Camera camera) =>
        OffscreenCamera.Render(world, camera.Scene, camera.PixelWidth, camera.PixelHeight);

    /// <summary>Draws the game as it is now, without running a frame, and writes the picture to a PNG.</summary>
    public void Capture(GameRuntime game, string path)
    {
        SyncSize(game);
        Raylib.BeginDrawing();
        DrawScene(game);
        ScreenCapture.WritePng(path);
        Raylib.EndDrawing();
    }

    private void DrawScene(GameRuntime game)
    {
        // Mirrored sprites turn their quads over; both faces must show.
        Rlgl.DisableBackfaceCulling();
        world.Draw(game.Scene, game.ScreenHeight);
        ui.Draw(game.UI, game.ScreenHeight);
    }

    private void SyncSize(GameRuntime game)
    {
        game.ScreenWidth = Raylib.GetScreenWidth();
        game.ScreenHeight = Raylib.GetScreenHeight();
        // On a scaled display text is drawn from glyphs made for its size there, so it stays sharp.
        font.PixelDensity = Math.Max(1f, Raylib.GetWindowScaleDPI().X);
    }

    public void Dispose()
    {
        textures.Dispose();
        font.Dispose();
        ButtonHook.Remove();
        Raylib.CloseWindow();
    }
}
