using System.Threading.Channels;

namespace Rollworks.Game.Services;

/// <summary>
/// Hands events to a sink on a worker of its own, so posting never waits for a disk or a network. Events that a sink
/// refused are kept, up to <see cref="MaxPending"/>, and offered again after a pause.
/// </summary>
public sealed class AnalyticsChannel : IDisposable
{
    /// <summary>The most events kept while the sink refuses them; the oldest go first.</summary>
    public const int MaxPending = 1000;

    private readonly Channel<Item> queue = Channel.CreateUnbounded<Item>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource stop = new();
    private readonly IAnalyticsSink sink;
    private readonly Action<string> log;
    private readonly TimeSpan retryDelay;
    private readonly Task worker;

    /// <summary>A channel to <paramref name="sink"/>; <paramref name="log"/> hears about refused batches and may be called from the worker.</summary>
    public AnalyticsChannel(IAnalyticsSink sink, Action<string> log, TimeSpan? retryDelay = null)
    {
        this.sink = sink;
        this.log = log;
        this.retryDelay = retryDelay ?? TimeSpan.FromSeconds(15);
        worker = Task.Run(Run);
    }

    /// <summary>The sink the events go to.</summary>
    public IAnalyticsSink Sink => sink;

    /// <summary>Queues an event and returns at once.</summary>
    public void Post(AnalyticsEvent e) => queue.Writer.TryWrite(new Item(e, null));

    /// <summary>Completes once every event posted before it has been offered to the sink (delivered, or refused and kept).</summary>
    public Task Flush()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!queue.Writer.TryWrite(new Item(null, done))) done.SetResult();
        return done.Task;
    }

    private async Task Run()
    {
        var pending = new List<AnalyticsEvent>();
        var flushes = new List<TaskCompletionSource>();
        bool failing = false;
        try
        {
            while (pending.Count > 0 || await queue.Reader.WaitToReadAsync(stop.Token))
            {
                while (queue.Reader.TryRead(out var item))
                {
                    if (item.Event is { } e) pending.Add(e);
                    if (item.Flushed is { } f) flushes.Add(f);
                }
                while (pending.Count > 0)
                {
                    try
                    {
                        int take = Math.Min(pending.Count, sink.BatchLimit);
                        await sink.WriteAsync(pending.GetRange(0, take), stop.Token);
                        pending.RemoveRange(0, take);
                        failing = false;
                    }
                    catch (Exception ex) when ((ex is IOException or HttpRequestException or UnauthorizedAccessException or TaskCanceledException) && !stop.IsCancellationRequested)
                    {
                        // One line per outage, not one per attempt.
                        if (!failing) log($"analytics: events not delivered, kept for later: {ex.Message}");
                        failing = true;
                        if (pending.Count > MaxPending) pending.RemoveRange(0, pending.Count - MaxPending);
                        break;
                    }
                }
                foreach (var f in flushes) f.TrySetResult();
                flushes.Clear();
                if (pending.Count > 0) await Task.Delay(retryDelay, stop.Token);
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
        finally
        {
            foreach (var f in flushes) f.TrySetResult();
            while (queue.Reader.TryRead(out var item)) item.Flushed?.TrySetResult();
        }
    }

    /// <summary>Stops the worker; events not yet delivered are dropped.</summary>
    public void Dispose()
    {
        queue.Writer.TryComplete();
        stop.Cancel();
        try { worker.Wait(TimeSpan.FromSeconds(1)); }
        catch (AggregateException) { }
        stop.Dispose();
    }

    private readonly record struct Item(AnalyticsEvent? Event, TaskCompletionSource? Flushed);
}
