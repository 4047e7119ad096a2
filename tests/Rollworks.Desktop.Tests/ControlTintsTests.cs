/*
 * Runs a small interface through GameRuntime without a window and checks the tints ControlTints
 * works out for its images. Frame feeds the mouse state, steps the game and then refreshes the
 * tints from the selectables. The canvas is filled before it joins the scene, and the game, canvas
 * and tints are shared by the helpers within one test.
 */
using System.Numerics;
using Rollworks.Desktop.Rendering;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Engine.Platform;
using Rollworks.Engine.UI;
using Color = Rollworks.Engine.Rendering.Color;
using Image = Rollworks.Engine.UI.Image;

namespace Rollworks.Desktop.Tests;

public class ControlTintsTests
{
    private readonly GameRuntime game = new(PlatformServices.ForTests());
    private readonly SceneObject canvas = new("GUI");
    private readonly ControlTints tints = new();

    public ControlTintsTests()
    {
        canvas.AddBehaviour<Canvas>();
        canvas.With<RectTransform>(r => r.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
    }

    /// <summary>
    /// Places an image from its parent's bottom left corner, x to the right, w wide and 50 high.
    /// </summary>
    private static Image Rect(string name, SceneObject parent, float x, float w = 100)
    {
        var o = parent.Add(new SceneObject(name));
        o.With<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(x, 0), new(w, 50)));
        return o.AddBehaviour<Image>();
    }

    /// <summary>
    /// The order matters: BeginFrame opens the input frame before the mouse is set, the game then
    /// works out which control is pressed, and Refresh reads that result.
    /// </summary>
    private void Frame(bool held)
    {
        game.Input.BeginFrame();
        game.Input.MousePosition = new Vector2(450, 25);
        game.Input.SetMouseButton(MouseButton.Left, held);
        game.Frame(1 / 60.0);
        tints.Refresh(game.UI.Selectables);
    }

    [Fact]
    public void A_pressed_control_darkens_its_target_and_a_disabled_one_fades_its_image_until_its_state_changes()
    {
        var plain = Rect("plain", canvas, 0);
        plain.Object.AddBehaviour<Button>();
        var off = Rect("off", canvas, 200);
        var offButton = off.Object.AddBehaviour<Button>();
        offButton.Interactable = false;
        // A row whose toggle shows its press on the box inside it, not on the row's own backing.
        var row = Rect("row", canvas, 400);
        var box = Rect("box", row.Object, 10, 20);
        row.Object.AddBehaviour<Toggle>().TargetGraphic = box;
        game.Scene.Add(canvas);

        Frame(held: true);
        Assert.Equal(new[] { Color.White, ControlTints.Disabled, Color.White, ControlTints.Pressed },
            new[] { tints.For(plain), tints.For(off), tints.For(row), tints.For(box) });

        Frame(held: false);
        offButton.Interactable = true;
        // Interactable changed after Frame had already refreshed, so the tints must be worked out
        // once more.
        tints.Refresh(game.UI.Selectables);
        Assert.All(new[] { plain, off, row, box }, i => Assert.Equal(Color.White, tints.For(i)));
    }
}
