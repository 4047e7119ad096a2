using Rollworks.Game.Workshop;

namespace Rollworks.Game.Tests.Workshop;

/// <summary>What the workshop tests do with a running game: reach its client, and run frames while the service answers.</summary>
internal static class WorkshopSteps
{
    /// <summary>The game's workshop client.</summary>
    public static database Db(this EditorHarness h) => h.Gui.Get<database>()!;

    /// <summary>Runs frames, a little real time apart, until <paramref name="done"/> holds; fails after 15 real seconds.</summary>
    public static void RunUntilReal(this EditorHarness h, Func<bool> done, double seconds = 15)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the game never reached the awaited state");
            h.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for a while of real time, for answers that should not come.</summary>
    public static void Linger(this EditorHarness h, double seconds = 0.5)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            h.Frame();
            Thread.Sleep(1);
        }
    }
}
