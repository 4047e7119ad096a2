using System.Collections;
using System.Globalization;
using Rollworks.Engine.Core;
using Rollworks.Game.Core;
using Rollworks.Game.Workshop.Client;

namespace Rollworks.Game.Workshop;

// A row's three actions on its creation: a vote on its remote total, a download onto the playfield, and removal.
public sealed partial class database
{
    /// <summary>Adds the vote's value to the creation's remote total in one atomic change; a creation that is gone is left alone.</summary>
    public void SetConstructionVote(Vote v)
    {
        if (!IsReady || v.id == null) return;
        Completed(RatingTransaction(v.id, v.vote), t =>
        {
            if (!t.IsCompletedSuccessfully) Game.Services.Log(Failure(t));
        });
    }

    // The remote total plus the change, as one atomic read and conditional write; a creation that is gone is left alone.
    private Task<TransactionResult> RatingTransaction(string id, int by) => reference!.RunTransactionAsync(WorkshopPaths.RatingOf(id), current =>
        current != null && int.TryParse(current, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int total)
            ? (total + by).ToString(CultureInfo.InvariantCulture)
            : null);

    /// <summary>Downloads a creation's construction and, when it decodes, rebuilds the playfield from it.</summary>
    public void DownloadConstructionForPlay(string id)
    {
        WhenReady(() =>
        {
            // Decoded on the worker: the bytes are the service's, and the decoder is bounded by their size.
            var download = storage_ref!.DownloadAsync(WorkshopPaths.Construction(datas_ref!, id), WorkshopPaths.MaxDownloadBytes)
                .ContinueWith(t => RecordCodec.Decode<ConstructionSave>(t.GetAwaiter().GetResult()), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            // A challenge's goal comes with it; its failure never fails the download.
            var challenge = FetchChallengeAsync(id);
            Awaited(Task.WhenAll(download, challenge).ContinueWith(_ => download, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap(), t =>
            {
                if (!t.IsCompletedSuccessfully)
                {
                    Game.Services.Log(t.Exception?.InnerException is RecordDecodeException e ? $"the construction {id} does not decode: {e.Message}" : Failure(t));
                    cons?.ConnectionError();
                    return;
                }
                StartRoutine(challenge.Result.Listed ? LoadChallengeConstruction(t.Result, id, challenge.Result) : LoadConstruction(t.Result));
                Game.Services.Log("Finished downloading!");
            });
        });
    }

    /// <summary>Hands the downloaded record to the controller, then waits for the end of the frame.</summary>
    internal IEnumerator LoadConstruction(ConstructionSave c)
    {
        cons?.ConstructionDownloaded(c);
        yield return Wait.EndOfFrame;
    }

    /// <summary>
    /// Removes a creation: its listing first, then its two objects, so no listing points to missing bytes. A development
    /// run sends the operator's key from the setting "WorkshopAdminKey"; without it the service refuses, and that is logged.
    /// </summary>
    public void RemoveBaseUnit(string id) => RemoveBaseUnit(id, null);

    /// <summary>The same, running <paramref name="removed"/> once the service has removed it; a refusal is shown.</summary>
    internal void RemoveBaseUnit(string id, Action? removed)
    {
        if (!IsReady || address == null)
        {
            Game.Services.Log($"the creation {id} was not removed: the workshop is not connected");
            cons?.RemovalRefused();
            return;
        }
        var settings = Game.Services.Settings;
        var key = Game.Input.IsDevelopmentRun && settings.Get(SettingsKeys.WorkshopAdminKey) is { Length: > 0 } k ? k : null;
        var admin = new WorkshopClient(address, Timeout, key);
        var datas = datas_ref!;
        var removal = admin.RemoveAsync(WorkshopPaths.Listing(id)).ContinueWith(
            listing => listing.IsCompletedSuccessfully ? admin.DeleteAsync(WorkshopPaths.Folder(datas, id)) : listing,
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        Completed(removal, t =>
        {
            admin.Dispose();
            Game.Services.Log(t.IsCompletedSuccessfully ? "File deleted successfully." : Failure(t));
            if (!t.IsCompletedSuccessfully)
            {
                cons?.RemovalRefused();
                return;
            }
            creationInfos_list.RemoveAll(c => c.creation_id == id);
            Refilter();
            removed?.Invoke();
        });
    }
}
