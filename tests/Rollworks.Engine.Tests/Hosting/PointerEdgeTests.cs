using Rollworks.Engine.Hosting;
using Rollworks.Engine.Input;

namespace Rollworks.Engine.Tests.Hosting;

public class PointerEdgeTests
{
    // What the frame saw of the left button, or of the first touch under touch.
    private static string Seen(InputState input) => input.Platform == PlatformKind.Mobile
        ? input.TouchCount == 0 ? "" : input.GetTouch(0).Phase.ToString()
        : (input.GetMouseButtonDown(MouseButton.Left) ? "down " : "") + (input.GetMouseButtonUp(MouseButton.Left) ? "up " : "")
          + (input.GetMouseButton(MouseButton.Left) ? "held" : "");

    [Theory]
    // A press and a release between two frames: a click in one frame, nothing left over for the next.
    [InlineData(false, false, "+-", "down up ", "")]
    // Let go and pressed again within a frame: both edges reach it and the button stays held.
    [InlineData(false, true, "-+", "down up held", "held")]
    [InlineData(false, false, "+", "down held", "held")]
    // A finger that went down and up between two frames is down in the first and lifts in the next.
    [InlineData(true, false, "+-", "Began", "Ended")]
    [InlineData(true, false, "+", "Began", "Stationary")]
    public void Every_edge_between_two_frames_reaches_the_next_frame(bool touch, bool heldBefore, string edges, string first, string second)
    {
        var input = new InputState { Platform = touch ? PlatformKind.Mobile : PlatformKind.Desktop };
        var pointer = new PointerDriver();
        if (heldBefore)
        {
            pointer.SetHeld(MouseButton.Left, true);
            input.BeginFrame();
            pointer.Apply(input);
        }
        foreach (char e in edges) pointer.Edge(MouseButton.Left, e == '+');

        var seen = new List<string>();
        for (int frame = 0; frame < 2; frame++)
        {
            input.BeginFrame();
            pointer.Apply(input);
            seen.Add(Seen(input));
        }
        Assert.Equal([first, second], seen);
    }
}
