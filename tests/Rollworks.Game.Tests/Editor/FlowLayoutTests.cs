using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Engine.UI;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Tests.Editor;

public class FlowLayoutTests
{
    // Five buttons of 10 in a room of 25: rows fill from the start (the last one short) or from the end (the first
    // one short).
    [Theory]
    [InlineData(false, new[] { 2, 2, 1 })]
    [InlineData(true, new[] { 1, 2, 2 })]
    public void Rows_fill_from_the_start_or_from_the_end(bool fromEnd, int[] perRow)
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        var gui = game.Scene.Add(new SceneObject("gui"));
        gui.With<Canvas>(c => c.ReferenceResolution = new Vector2(640, 360));
        var bar = gui.Add(new SceneObject("bar"));
        bar.With<RectTransform>(rt => rt.SizeDelta = new Vector2(25, 100));
        for (int i = 0; i < 5; i++) bar.Add(new SceneObject("b" + i)).With<RectTransform>(rt => rt.SizeDelta = new Vector2(10, 10));
        var flow = bar.With<FlowLayout>(f =>
        {
            f.Spacing = 0;
            f.FromEnd = fromEnd;
        });
        flow.Apply();
        var rows = bar.Children.Select(c => c.Get<RectTransform>()!.AnchoredPosition.Y).ToList();
        Assert.Equal(perRow, rows.GroupBy(y => y).OrderByDescending(g => g.Key).Select(g => g.Count()).ToArray());
        // Order is kept: a later button is never in an earlier row.
        Assert.Equal(rows.OrderByDescending(y => y), rows);
    }
}
