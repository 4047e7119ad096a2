/*
 * Builds a small game for tests that drive one from outside, and records what reached it. The
 * constructor assembles a camera object carrying the Recorder and a GUI tree carrying the
 * Controller, then adds each finished tree to the scene. Input is written down once per frame by
 * the Recorder's Update, so frames must run before it holds anything, while operations called on
 * the Controller are noted in Calls as they happen. Tests read both through Input and Gui.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Engine.Platform;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;

namespace Rollworks.Engine.Tests.Hosting;

/// <summary>A small game for the runner: a camera, a GUI canvas with a controller, a button and a hidden panel, and an input recorder.</summary>
internal sealed class HostingFixture
{
    /// <summary>Writes down each frame's input as the game sees it.</summary>
    public sealed class Recorder : Behaviour
    {
        public readonly List<string> Frames = new();
        public readonly List<Touch> Touches = new();
        public readonly List<Vector2> Mouse = new();

        /// <summary>
        /// Adds one entry to Frames and one to Mouse in each update, so the same index in both
        /// means the same frame; a frame without input gives an empty string. Touches runs on
        /// across frames with no division between them. A first frame with Q pressed reads "Q
        /// Qheld".
        /// </summary>
        protected internal override void Update()
        {
            var i = Game.Input;
            var parts = new List<string>();
            if (i.GetMouseButtonDown(MouseButton.Left)) parts.Add("down");
            if (i.GetMouseButtonUp(MouseButton.Left)) parts.Add("up");
            if (i.GetMouseButtonDown(MouseButton.Right)) parts.Add("rdown");
            if (i.GetMouseButtonUp(MouseButton.Right)) parts.Add("rup");
            if (i.Wheel != 0) parts.Add("wheel" + i.Wheel);
            if (i.Text.Length > 0) parts.Add("text:" + i.Text);
            if (i.GetKeyDown(Key.Q)) parts.Add("Q");
            if (i.GetKey(Key.Q)) parts.Add("Qheld");
            foreach (var t in i.Touches) parts.Add($"{t.Phase}#{t.FingerId}");
            Touches.AddRange(i.Touches);
            Frames.Add(string.Join(" ", parts));
            Mouse.Add(i.MousePosition);
        }
    }

    /// <summary>The GUI's controller, with operations a scenario calls.</summary>
    public sealed class Controller : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Play() => Calls.Add("Play");
        public void SetSpeed(float s) => Calls.Add("SetSpeed " + s);
        /// <summary>
        /// Mixes float and double parameters, so a caller has to convert each number to its own
        /// parameter's type. Invariant formatting keeps the decimal point whatever the machine's
        /// culture.
        /// </summary>
        public void Box(float x1, float y1, float x2, double y2) => Calls.Add(FormattableString.Invariant($"Box {x1} {y1} {x2} {y2}"));
        public void Clicked() => Calls.Add("Clicked");
        public void Quit()
        {
            Calls.Add("Quit");
            // The call is noted first, so Calls shows it even if quitting throws.
            Game.Services.Quit();
        }
        /// <summary>
        /// The only private operation here: "Secret" in Calls would show that a caller had reached
        /// past the public ones.
        /// </summary>
        private void Secret() => Calls.Add("Secret");
    }

    public GameRuntime Game { get; }
    public Recorder Input { get; }
    public Controller Gui { get; }
    public Camera Camera { get; }

    public HostingFixture(bool touch = false)
    {
        Game = new GameRuntime(PlatformServices.ForTests()) { ScreenWidth = 1280, ScreenHeight = 720 };
        Game.Input.Platform = touch ? PlatformKind.Mobile : PlatformKind.Desktop;
        var scene = Game.Scene;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // Placed away from the origin, so a conversion between world and screen that ignores the
        // camera's position gives wrong points.
        cam.LocalPosition = new Vector3(2, 1, -10);
        Camera = cam.With<Camera>(c => c.OrthographicSize = 5);
        Input = cam.AddBehaviour<Recorder>();
        scene.Add(cam);

        // The canvas renders at twice its reference size, so UI centres must be scaled to pixels.
        var gui = new SceneObject("GUI") { Tag = "GUI" };
        gui.With<Canvas>(c => c.ReferenceResolution = new Vector2(640, 360));
        gui.AddBehaviour<RectTransform>();
        var constructor = gui.Add(new SceneObject("constructor"));
        constructor.With<RectTransform>(r => r.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        Gui = constructor.AddBehaviour<Controller>();
        var play = constructor.Add(new SceneObject("play"));
        // Hangs from the top left corner, 10 in and 10 down, at 100 by 40. Its centre is therefore
        // 60 across and 30 down in reference units, which is 120 and 60 pixels at twice the scale.
        play.With<RectTransform>(r => r.Set(new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(100, 40)));
        play.AddBehaviour<Image>();
        // Bound by name to an operation on the constructor object, so renaming Controller.Clicked
        // means changing this text too.
        play.With<Button>(b => b.OnClick.Bind(constructor, "Clicked"));
        var panel = constructor.Add(new SceneObject("panel"));
        panel.AddBehaviour<RectTransform>();
        panel.Add(new SceneObject("close")).AddBehaviour<RectTransform>();
        // Hiding the panel hides "close" as well, which gives tests an element that exists but is
        // not shown.
        panel.SetActive(false);
        scene.Add(gui);
    }
}
