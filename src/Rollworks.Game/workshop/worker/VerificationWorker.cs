using Rollworks.Game.Workshop.Client;

namespace Rollworks.Game.Workshop.Worker;

/// <summary>
/// A worker of the verification queue: it claims a creation, downloads its construction, runs it, uploads the
/// preview strip and writes the verdict, then the next. A creation whose run cannot finish here (the service away,
/// an upload refused) is left to its lease, which hands it to a worker again once it runs out.
/// </summary>
public sealed class VerificationWorker(WorkshopClient client, Action<string> log)
{
    /// <summary>How long a claim holds a creation; a worker that stops in between leaves it to the next after this.</summary>
    public int LeaseSeconds { get; init; } = 300;

    /// <summary>The bounds of each run.</summary>
    public RunLimits Limits { get; init; } = new();

    /// <summary>How long an empty queue (or a service that does not answer) is left before asking again.</summary>
    public TimeSpan Idle { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Claims and verifies creations until the queue is empty (with <paramref name="once"/>, where a service that fails
    /// ends the work with its failure) or until <paramref name="ct"/> ends; answers how many got their verdict.
    /// </summary>
    public async Task<int> RunAsync(bool once, CancellationToken ct)
    {
        int verified = 0;
        while (!ct.IsCancellationRequested)
        {
            bool? more;
            try
            {
                more = await VerifyNextAsync(ct).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                break;
            }
            catch (WorkshopException e) when (!once)
            {
                log($"worker: {e.Message}");
                more = null;
            }
            if (more == true)
            {
                verified++;
                continue;
            }
            if (once && more == false) return verified;
            try
            {
                await Task.Delay(Idle, ct).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
        return verified;
    }

    /// <summary>Verifies the next creation of the queue: true when it got its verdict, false when none waits, null when its lease was lost or it was removed.</summary>
    public async Task<bool?> VerifyNextAsync(CancellationToken ct)
    {
        if (await client.ClaimVerificationAsync(LeaseSeconds, ct).ConfigureAwait(false) is not { } lease) return false;
        RunOutcome outcome;
        try
        {
            var bytes = await client.DownloadAsync(WorkshopPaths.Construction(WorkshopPaths.Datas, lease.Id), WorkshopPaths.MaxDownloadBytes, ct).ConfigureAwait(false);
            outcome = CreationRun.Run(bytes, Limits, ct);
        }
        catch (WorkshopException e) when (e.Failure is WorkshopFailure.NotFound or WorkshopFailure.TooLarge)
        {
            outcome = new RunOutcome(new Verification { stable = false, reason = CreationRun.Cut($"the construction cannot be fetched: {e.Message}") }, []);
        }
        if (outcome.Frames.Count == PreviewStrip.Frames)
        {
            try
            {
                await client.UploadAsync(Verification.Preview(WorkshopPaths.Datas, lease.Id), PreviewStrip.Encode(outcome.Frames), ct).ConfigureAwait(false);
            }
            catch (WorkshopException e) when (e.Failure is WorkshopFailure.Refused or WorkshopFailure.TooLarge)
            {
                log($"worker: the preview of {lease.Id} was not taken: {e.Message}");
            }
        }
        var verdict = outcome.Verdict;
        if (!await client.CompleteVerificationAsync(lease, verdict, ct).ConfigureAwait(false))
        {
            log($"worker: the verdict of {lease.Id} was not taken: its lease ran out and another worker has it, or it was removed");
            return null;
        }
        log($"worker: {lease.Id}: {verdict.parts} parts, {(verdict.stable ? "stable" : "not stable: " + verdict.reason)}{(verdict.moving ? ", moving" : "")}, {verdict.finished.Count} finished");
        return true;
    }
}
