using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Rollworks.Game.Workshop.Client;
using Rollworks.Records;
using SkiaSharp;

namespace Rollworks.Workshop.Tests.Support;

/// <summary>Records and objects as the game writes them.</summary>
internal static class Samples
{
    /// <summary>A new creation id.</summary>
    public static string NewId(Random? random = null) => Ids.Draw(Ids.UserIdLength, random ?? Random.Shared);

    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The JSON text of a listing record, in field order and without whitespace, names unescaped, as the service keeps it.</summary>
    public static string Listing(string name = "Ball run", string creator = "Ann", int rating = 1, long date = -8_584_000_000_000_000_000) =>
        $"{{\"name\":{JsonSerializer.Serialize(name, Relaxed)},\"date_creation\":{date},\"creator_name\":{JsonSerializer.Serialize(creator, Relaxed)},\"rating\":{rating},\"creation_id\":\"\"}}";

    /// <summary>The bytes of a construction of <paramref name="parts"/> blocks.</summary>
    public static byte[] Construction(int parts = 3)
    {
        var save = new ConstructionSave();
        for (int i = 0; i < parts; i++)
            save.blocks!.Add(new Block { name = "block1x1", trs = new TRS { xp = i, yp = -i, xs = 1 }, id = "AbCdEfGhIjKlMnOpQrSt", oid = $"{i:D10}" });
        return RecordCodec.Encode(save);
    }

    /// <summary>A JPEG of the given size, as the game encodes its icons.</summary>
    public static byte[] Jpeg(int width = 500, int height = 300)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(new SKColor(40, 120, 200));
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 20);
        return data.ToArray();
    }

    /// <summary>A PNG of the icon's size, which is not a JPEG.</summary>
    public static byte[] Png()
    {
        using var bitmap = new SKBitmap(500, 300);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Publishes through the game's client as the game does: both objects, then the listing.</summary>
    public static async Task PublishAsync(WorkshopClient client, string id, string listing)
    {
        await client.UploadAsync($"datas/{id}/{id}.dat", Construction());
        await client.UploadAsync($"datas/{id}/{id}.jpg", Jpeg());
        await client.SetJsonAsync($"constructions_users/{id}", listing);
    }

    /// <summary>A vote's update of a rating: the total plus <paramref name="by"/>, or nothing when the listing is gone.</summary>
    public static string? AddTo(string? rating, int by) =>
        rating == null ? null : (int.Parse(rating, CultureInfo.InvariantCulture) + by).ToString(CultureInfo.InvariantCulture);

    /// <summary>The node path of a listing and of its rating.</summary>
    public static string ListingPath(string id) => $"/db/constructions_users/{id}.json";

    public static string RatingPath(string id) => $"/db/constructions_users/{id}/rating.json";

    /// <summary>The object paths of a creation.</summary>
    public static string DatPath(string id) => $"/storage/datas/{id}/{id}.dat";

    public static string JpgPath(string id) => $"/storage/datas/{id}/{id}.jpg";
}
