using System.Collections.Concurrent;

namespace Rollworks.Desktop.Tests;

/// <summary>
/// The one thread every window test works on: the window layer and its GL context belong to the thread that made
/// them, and opening windows from whichever thread the test runner picks crashes it now and then.
/// </summary>
internal static class WindowThread
{
    private static readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> Queue = new();

    static WindowThread() => new Thread(Loop) { IsBackground = true, Name = "window tests" }.Start();

    private static void Loop()
    {
        foreach (var (work, done) in Queue.GetConsumingEnumerable())
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
    }

    /// <summary>Runs the work on the window thread and waits for it; its failure is the caller's.</summary>
    public static void Run(Action work)
    {
        var done = new TaskCompletionSource();
        Queue.Add((work, done));
        done.Task.GetAwaiter().GetResult();
    }
}
