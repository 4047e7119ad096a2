using Rollworks.Engine.Platform;
using Rollworks.Game.Hosting;
using Rollworks.Game.Workshop;
using Rollworks.Game.Workshop.Client;
using Rollworks.Records;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Hosting;
using SkiaSharp;

namespace Rollworks.Game.Tests.Workshop;

/// <summary>
/// A workshop service in this process over its own SQLite folder, with an operator's client to seed it and look
/// behind the game's back, and games started against it. Disposing stops the service and deletes its folder.
/// </summary>
internal sealed class TestWorkshop : IDisposable
{
    /// <summary>The operator's key of the test service.</summary>
    public const string AdminKey = "test-admin-key-0123456789";

    private readonly string folder = Directory.CreateTempSubdirectory("rollworks-workshop-").FullName;
    private readonly LocalService service;
    private bool disposed;

    public TestWorkshop()
    {
        service = LocalService.StartAsync(folder, AdminKey).GetAwaiter().GetResult();
        Operator = new WorkshopClient(service.Address, TimeSpan.FromSeconds(30), AdminKey);
    }

    public Uri Address => service.Address;

    /// <summary>The service's store, to put there what its HTTP surface refuses.</summary>
    public Rollworks.Workshop.Data.IWorkshopStore Store => (Rollworks.Workshop.Data.IWorkshopStore)service.Services.GetService(typeof(Rollworks.Workshop.Data.IWorkshopStore))!;

    /// <summary>A client with the operator's key.</summary>
    public WorkshopClient Operator { get; }

    /// <summary>Options that point a game at this service.</summary>
    public GameOptions Options(bool dev = false) => new(DevelopmentRun: dev, Workshop: new WorkshopHosting { Address = Address.AbsoluteUri });

    /// <summary>A game started on <paramref name="services"/> against this service, run until its workshop client is ready.</summary>
    public EditorHarness Start(PlatformServices? services = null, bool dev = false, int width = 1280, int height = 720)
    {
        var h = EditorHarness.Started(services: services, options: Options(dev), width: width, height: height);
        h.RunUntilReal(() => h.Db().IsReady);
        return h;
    }

    /// <summary>Puts a creation on the service: its listing, its construction and (unless null) its icon.</summary>
    public void Seed(string id, string name, int rating = 1, DateTimeOffset? published = null, string creator = "Ann", byte[]? icon = null, byte[]? construction = null)
    {
        var info = new CreationInfo
        {
            name = name,
            creator_name = creator,
            rating = rating,
            date_creation = PackedDate.Local(published ?? DateTimeOffset.UtcNow.AddHours(-1)),
        };
        Task.WaitAll(
            Operator.UploadAsync(WorkshopPaths.Construction(WorkshopPaths.Datas, id), construction ?? Construction(3)),
            icon == null ? Task.CompletedTask : Operator.UploadAsync(WorkshopPaths.Icon(WorkshopPaths.Datas, id), icon));
        Operator.SetJsonAsync(WorkshopPaths.Listing(id), info.ToJson()).Wait();
    }

    /// <summary>Removes a creation's listing behind the game's back.</summary>
    public void RemoveListing(string id) => Operator.RemoveAsync(WorkshopPaths.Listing(id)).Wait();

    /// <summary>Stores an object directly in the service's store, also one its HTTP surface would refuse.</summary>
    public void PutObject(string path, byte[] bytes) => Store.PutObjectAsync(path, bytes, replace: true, CancellationToken.None).Wait();

    /// <summary>Every listing on the service as its key and stored JSON, in the service's order.</summary>
    public List<(string Key, string Json)> Listings() =>
        Operator.ReadAsync(WorkshopPaths.Listings).Result.Children.Select(c => (c.Key, c.Json)).ToList();

    /// <summary>The bytes of an object on the service.</summary>
    public byte[] Object(string path) => Operator.DownloadAsync(path, WorkshopPaths.MaxDownloadBytes).Result;

    /// <summary>The listing record on the service, or null.</summary>
    public CreationInfo? Listing(string id) => CreationInfo.FromJson(id, Operator.ReadAsync(WorkshopPaths.Listing(id)).Result.Json);

    /// <summary>A construction of <paramref name="parts"/> fixed blocks in a row, by another author.</summary>
    public static byte[] Construction(int parts, string author = "OtherAuthor000000000")
    {
        var save = new ConstructionSave { blocks = new List<Block>(), motors = new List<MotorSave>() };
        for (int i = 0; i < parts; i++)
            save.blocks.Add(new Block { name = "block1x1", trs = new TRS { xp = i - parts / 2, yp = 0, xs = 1 }, id = author, oid = $"{i:D10}" });
        return RecordCodec.Encode(save);
    }

    /// <summary>A JPEG of one colour.</summary>
    public static byte[] Jpeg(int width, int height, SKColor color)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(color);
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 80);
        return data.ToArray();
    }

    /// <summary>Stops the service (a test may do so early, to see the game lose it) and deletes its folder.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Operator.Dispose();
        service.DisposeAsync().AsTask().Wait();
        Directory.Delete(folder, recursive: true);
    }
}
