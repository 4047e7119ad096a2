/*
 * Checks that the UI's lists of canvases and selectable controls follow the scene. Canvases are
 * ordered by SortOrder, ties by scene order, and the last drawn is the first to take the pointer.
 * The full-screen panels overlap entirely, so a raycast at any point on screen tells which canvas
 * is on top.
 */
using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.UI;

namespace Rollworks.Engine.Tests.UI;

public class CanvasRegistryTests
{
    private readonly GameRuntime game = new(PlatformServices.ForTests());

    /// <summary>A canvas with one full-screen image, which carries a button.</summary>
    private Canvas Overlay(string name, int sortOrder)
    {
        var o = new SceneObject(name);
        var canvas = o.With<Canvas>(c => c.SortOrder = sortOrder);
        o.With<RectTransform>(r => r.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        var panel = o.Add(new SceneObject("panel"));
        panel.With<RectTransform>(r => r.Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        panel.AddBehaviour<Image>();
        panel.AddBehaviour<Button>();
        game.Scene.Add(o);
        return canvas;
    }

    private string[] Order() => game.UI.Canvases.Select(c => c.Object.Name).ToArray();

    [Fact]
    public void Canvases_are_kept_in_drawing_order_and_the_topmost_takes_the_pointer()
    {
        var a = Overlay("a", 0);
        var b = Overlay("b", 0);
        Overlay("c", -1);
        game.Frame(1 / 60.0);
        Assert.Equal(["c", "a", "b"], Order());
        // The raycast gives the panel's image, so the canvas is found through its parent.
        Assert.Same(b.Object, game.UI.Raycast(new Vector2(100, 100))!.Object.Parent);

        a.SortOrder = 5;
        // No frame runs in between: a changed SortOrder must show at the next read.
        Assert.Equal(["c", "b", "a"], Order());
        Assert.Same(a.Object, game.UI.Raycast(new Vector2(100, 100))!.Object.Parent);

        a.Object.SetActive(false);
        game.Scene.DestroyImmediate(b.Object);
        Assert.Equal(["c"], Order());
        Assert.Equal("c", game.UI.Raycast(new Vector2(100, 100))!.Object.Parent!.Name);
        // The buttons of the hidden and the destroyed canvas have left the list; showing a again
        // brings its own back.
        Assert.Equal(["panel"], game.UI.Selectables.Select(s => s.Object.Name));
        a.Object.SetActive(true);
        Assert.Equal(2, game.UI.Selectables.Count);
    }
}
