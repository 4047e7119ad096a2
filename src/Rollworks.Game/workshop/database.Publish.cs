using System.Collections;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Services;
using Rollworks.Records.Challenges;

namespace Rollworks.Game.Workshop;

// Publishing: the construction and its icon are stored under a new creation id, and only then is the listing written.
public sealed partial class database
{
    /// <summary>
    /// Publishes construction <paramref name="c"/> under a new creation id, with author name <paramref name="un"/>,
    /// creation name <paramref name="cn"/> and a screenshot icon. The listing (rating 1, dated now) is written last, only
    /// when both objects are stored, so no listing points to missing bytes; any failure ends in the connection-error window.
    /// A construction larger than the workshop stores is refused before anything is sent, with its own notice. A
    /// <paramref name="challenge"/> goes as a third object, and its brief in the listing.
    /// </summary>
    public void SendCreationToBase(ConstructionSave c, string un, string cn, ImageData ico, Challenge? challenge = null)
    {
        var bytes = RecordCodec.Encode(c);
        if (bytes.Length > WorkshopLimits.MaxObjectBytes)
        {
            Game.Services.Log($"publishing refused: the construction is {bytes.Length} bytes, the workshop stores at most {WorkshopLimits.MaxObjectBytes}");
            cons?.CreationTooLarge();
            return;
        }
        WhenReady(() =>
        {
            var id = GenerateID();
            var info = new CreationInfo { name = cn, creator_name = un, rating = 1, date_creation = PackedDate.Local(DateTimeOffset.Now) };
            if (challenge != null) info.challenge = ListingChallenge.Of(challenge);
            var tree = reference!;
            var objects = Task.WhenAll(Upload(bytes, id), SendIcoToStorage(ico, id), UploadChallenge(challenge, id));
            var published = objects.ContinueWith(
                stored => stored.IsCompletedSuccessfully ? tree.SetJsonAsync(WorkshopPaths.Listing(id), info.ToJson()) : stored,
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
            Awaited(published, t =>
            {
                if (t.IsCompletedSuccessfully)
                {
                    info.creation_id = id;
                    AddPublished(info);
                    StartRoutine(CreationSended());
                    return;
                }
                Game.Services.Log(Failure(t));
                StartRoutine(SendError());
            });
        });
    }

    /// <summary>Uploads the construction's bytes, as a local construction file holds them.</summary>
    public Task UploadConstructionToStorage(ConstructionSave c, string id) => Upload(RecordCodec.Encode(c), id);

    private Task Upload(byte[] construction, string id) => storage_ref!.UploadAsync(WorkshopPaths.Construction(datas_ref!, id), construction);

    /// <summary>Makes the icon (500 × 300, JPEG quality 20) here on the frame loop and uploads it.</summary>
    public Task SendIcoToStorage(ImageData ico, string id)
    {
        byte[] jpeg;
        try
        {
            jpeg = IconImage.Encode(ico);
        }
        catch (InvalidOperationException e)
        {
            return Task.FromException(e);
        }
        return storage_ref!.UploadAsync(WorkshopPaths.Icon(datas_ref!, id), jpeg);
    }

    /// <summary>Reports the published creation to the controller after 0.1 s.</summary>
    internal IEnumerator CreationSended()
    {
        yield return Wait.Seconds(0.1);
        analitycs.SendEvent(AnalyticsEvents.Publish);
        cons?.CreationSended();
    }

    /// <summary>Shows the connection-error window after 0.1 s.</summary>
    internal IEnumerator SendError()
    {
        yield return Wait.Seconds(0.1);
        cons?.ConnectionError();
    }
}
