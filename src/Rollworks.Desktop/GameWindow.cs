using Raylib_cs;
using Rollworks.Desktop.Input;
using Rollworks.Desktop.Rendering;
using Rollworks.Desktop.Text;
using Rollworks.Engine.Core;
using Rollworks.Game.Scenes.Art;

namespace Rollworks.Desktop;

/// <summary>The game's window: runs a frame, draws the world and the UI over it, and takes screenshots of it.</summary>
internal sealed class GameWindow : IDisposable
{
    private readonly TextureCache textures = new();
    private readonly FontSet font;
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;
    private readonly LiveInput live = new();
    private readonly List<string> pendingScreenshots = new();

    /// <summary>Opens a resizable window; <paramref name="interactive"/> paces frames to the display, a script runs flat out.</summary>
    public GameWindow(int width, int height, string title, string? fontPath, bool interactive)
    {
        // Without a display the native window layer crashes instead of failing, so look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display to open a window on (set DISPLAY, run under xvfb-run, or use --headless)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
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
        font = new FontSet(fontPath);
        world = new WorldRenderer(textures);
        ui = new UiRenderer(textures, font);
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

    /// <summary>Plays the game with the player's mouse and keyboard until the window closes or the game quits.</summary>
    public void RunInteractive(GameRuntime game)
    {
        while (!CloseRequested && !game.Services.QuitRequested)
        {
            SyncSize(game);
            game.Input.BeginFrame();
            live.Read(game.Input, game.ScreenHeight);
            Frame(game, Raylib.GetFrameTime());
        }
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

    private static void SyncSize(GameRuntime game)
    {
        game.ScreenWidth = Raylib.GetScreenWidth();
        game.ScreenHeight = Raylib.GetScreenHeight();
    }

    public void Dispose()
    {
        textures.Dispose();
        font.Dispose();
        Raylib.CloseWindow();
    }
}
