namespace Rollworks.Game.Tests.Parts;

/// <summary>Frames until the physics has taken a number of steps, for measures made per step.</summary>
internal static class RunSteps
{
    public static void Steps(this EditorHarness h, int n)
    {
        long until = h.Game.Clock.StepCount + n;
        while (h.Game.Clock.StepCount < until) h.Frame();
    }
}
