using Raylib_cs;
using Rollworks.Desktop.Input;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using MouseButton = Rollworks.Engine.Input.MouseButton;

namespace Rollworks.Desktop.Tests.Input;

/// <summary>The button hook on a real window, clicked through the X server; skipped without a display that takes test events.</summary>
[Collection(WindowCollection.Name)]
public class HookedWindowTests
{
    [SkippableFact]
    public void A_tap_inside_one_frame_on_a_window_is_one_click_and_a_later_window_is_hooked_too()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run the desktop tests under xvfb-run");
        using var pointer = X11Pointer.Open();
        Skip.If(pointer == null, "the display's test extension cannot be reached");
        WindowThread.Run(() =>
        {
            var log = new List<string>();
            using (new GameWindow(320, 240, "first", font: null, interactive: false, log: log.Add))
                Assert.True(ButtonHook.Installed);
            Assert.False(ButtonHook.Installed);
            using var window = new GameWindow(320, 240, "second", font: null, interactive: false, log: log.Add);
            Assert.Empty(log);
            var game = new GameRuntime(PlatformServices.ForTests());
            var live = new LiveInput(new RaylibInput());
            for (int i = 0; i < 3; i++) window.Frame(game, 1 / 60.0);
            var at = Raylib.GetWindowPosition();
            pointer.Tap((int)at.X + 160, (int)at.Y + 120);
            // Both edges are polled together at the end of the next frame and read at the start of the one after.
            window.Frame(game, 1 / 60.0);
            game.Input.BeginFrame();
            live.Read(game.Input, game.ScreenHeight);
            Assert.True(game.Input.GetMouseButtonDown(MouseButton.Left), "pressed in the frame");
            Assert.True(game.Input.GetMouseButtonUp(MouseButton.Left), "let go in the same frame");
        });
    }
}
