namespace Rollworks.Game.Workshop.Client;

/// <summary>How the game attaches its completion handlers to the client's calls.</summary>
public static class Completion
{
    /// <summary>
    /// Runs <paramref name="handler"/> on a worker thread when the call ends, also when it has ended already (a plain
    /// await or a synchronous continuation would then run it on the frame loop, and the scheduler of the moment could be
    /// any). The handler should only put work into the main-thread queue.
    /// </summary>
    public static Task OnCompletion<T>(this Task<T> call, Action<Task<T>> handler) =>
        call.ContinueWith(handler, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>The same for a call without a result.</summary>
    public static Task OnCompletion(this Task call, Action<Task> handler) =>
        call.ContinueWith(handler, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
}
