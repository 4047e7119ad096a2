/*
 * Checks the queue that carries actions from worker threads to the thread calling Frame. Putting
 * an action runs nothing by itself; the next frame drains what was waiting, and whatever is put
 * during that drain stays for the frame after.
 */
using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;

namespace Rollworks.Engine.Tests.Platform;

public class MainThreadQueueTests
{
    [Fact]
    public async Task Actions_put_from_worker_threads_run_on_the_frame_in_the_order_each_thread_put_them()
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        var seen = new List<(int thread, int n)>();
        var ran = new List<int>();
        var workers = Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < 250; i++)
            {
                // The loop variable is shared by the closures of one worker, so without this copy
                // they would read its later value, 250 at the end.
                int n = i;
                game.MainThread.Put(() => { seen.Add((t, n)); ran.Add(Environment.CurrentManagedThreadId); });
            }
        })).ToArray();
        await Task.WhenAll(workers);
        Assert.Empty(seen);
        int frameThread = Environment.CurrentManagedThreadId;
        game.Frame(1 / 60.0);
        Assert.Equal(1000, seen.Count);
        Assert.All(ran, id => Assert.Equal(frameThread, id));
        // Order is checked per thread, since the four workers interleave freely.
        for (int t = 0; t < 4; t++)
            Assert.Equal(Enumerable.Range(0, 250), seen.Where(s => s.thread == t).Select(s => s.n));
    }

    [Fact]
    public void An_action_put_while_draining_waits_for_the_next_frame()
    {
        var game = new GameRuntime(PlatformServices.ForTests());
        int runs = 0;
        game.MainThread.Put(() => game.MainThread.Put(() => runs++));
        game.Frame(1 / 60.0);
        Assert.Equal(0, runs);
        game.Frame(1 / 60.0);
        Assert.Equal(1, runs);
    }
}
