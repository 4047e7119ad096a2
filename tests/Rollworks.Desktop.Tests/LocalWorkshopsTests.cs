using Rollworks.Desktop.Platform;
using Rollworks.Game.Workshop.Client;
using Rollworks.Records;
using Rollworks.Records.Workshop;

namespace Rollworks.Desktop.Tests;

public sealed class LocalWorkshopsTests
{
    // The game asks for its service from a pool thread; a run that ends at once must not leave one opening a
    // database in a folder the host is removing.
    [Fact]
    public async Task A_start_asked_after_the_host_ended_is_refused_and_writes_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("rollworks-local-").FullName;
        try
        {
            var workshops = new LocalWorkshops();
            workshops.Dispose();
            await Assert.ThrowsAsync<ObjectDisposedException>(() => workshops.Start(dir, null));
            Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // A player's own creations are verified on their machine: the service started for the game has its worker, with
    // a key of its own when the player set none.
    [Fact]
    public async Task A_started_service_verifies_what_is_published_on_it()
    {
        var dir = Directory.CreateTempSubdirectory("rollworks-local-").FullName;
        try
        {
            using (var workshops = new LocalWorkshops())
            {
                var address = await workshops.Start(dir, null);
                using var player = new WorkshopClient(address, TimeSpan.FromSeconds(30));
                var id = Ids.Draw(Ids.UserIdLength, Random.Shared);
                var record = new ConstructionSave { blocks = [new Block { name = "ball", id = "OtherAuthor000000000", oid = "", trs = new TRS { xs = 1 } }], motors = [] };
                await player.UploadAsync(WorkshopPaths.Construction(WorkshopPaths.Datas, id), RecordCodec.Encode(record));
                await player.UploadAsync(WorkshopPaths.Icon(WorkshopPaths.Datas, id), Icon());
                await player.SetJsonAsync(WorkshopPaths.Listing(id), new CreationInfo { name = "a ball", rating = 1 }.ToJson());

                Verification? verdict = null;
                for (int i = 0; i < 100 && verdict == null; i++)
                {
                    await Task.Delay(100);
                    verdict = CreationInfo.FromJson(id, (await player.ReadAsync(WorkshopPaths.Listing(id))).Json)!.verified;
                }
                Assert.Equal((1, true, true), (verdict?.parts, verdict?.stable, verdict?.moving));
                Assert.NotEmpty(await player.DownloadAsync(Verification.Preview(WorkshopPaths.Datas, id), WorkshopPaths.MaxDownloadBytes));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static byte[] Icon()
    {
        using var bitmap = new SkiaSharp.SKBitmap(500, 300);
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 20);
        return data.ToArray();
    }
}
