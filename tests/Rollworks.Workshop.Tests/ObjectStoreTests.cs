/*
 * Exercises uploads, downloads and folder deletes against a running service over HTTP. One test
 * follows a creation's construction and icon from upload through limited downloads to the removal
 * of their folder, with a neighbour's object as a control. The other sends a table of uploads that
 * must be refused, then checks that nothing was stored and that the object already there kept its
 * bytes. UploadStatus sends those uploads, because an oversized one can end in a broken connection
 * instead of an answer.
 */
using System.Net;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>The object store: uploads, downloads with a byte limit, folder deletes, and the rules for what may be stored.</summary>
public class ObjectStoreTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task A_creation_s_objects_go_up_once_come_down_whole_and_go_with_their_folder(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        var http = service.Http;
        var (id, other) = (NewId(), NewId());
        var (dat, jpg) = (Construction(40), Jpeg());

        Assert.Equal(HttpStatusCode.Created, (await http.PutBytesAsync(DatPath(id), dat)).Status);
        Assert.Equal(HttpStatusCode.Created, (await http.PutBytesAsync(JpgPath(id), jpg)).Status);
        Assert.Equal(HttpStatusCode.Created, (await http.PutBytesAsync(DatPath(other), Construction(1))).Status);
        // The limit is inclusive: a max equal to the object's length still returns it whole, while
        // one byte less is refused below.
        Assert.Equal(dat, await http.GetByteArrayAsync(DatPath(id) + $"?max={dat.Length}"));
        Assert.Equal(jpg, await http.GetByteArrayAsync(JpgPath(id)));

        // Over the limit is an error, never the first max bytes.
        var tooLarge = await http.GetTextAsync(DatPath(id) + $"?max={dat.Length - 1}");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tooLarge.Status);
        Assert.StartsWith("{\"error\":", tooLarge.Body, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetTextAsync(DatPath(NewId()))).Status);
        // The last value makes the query ?max=1&max=2, so a repeated parameter is refused and
        // neither value is picked.
        foreach (var max in new[] { "-1", "x", "1&max=2" })
            Assert.Equal(HttpStatusCode.BadRequest, (await http.GetTextAsync(DatPath(id) + $"?max={max}")).Status);

        // The creation's folder takes both of its objects and nothing of a neighbour's.
        Assert.Equal(HttpStatusCode.Forbidden, (await http.RemoveAsync($"/storage/datas/{id}")).Status);
        var deleted = await http.RemoveAsync($"/storage/datas/{id}", TestService.Key);
        // The count covers the .dat and the .jpg. A second delete finds nothing left in the folder
        // and is answered 404, not a count of zero.
        Assert.Equal((HttpStatusCode.OK, "{\"deleted\":2}"), (deleted.Status, deleted.Body));
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetTextAsync(JpgPath(id))).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await http.RemoveAsync($"/storage/datas/{id}", TestService.Key)).Status);
        Assert.Equal(HttpStatusCode.OK, (await http.GetTextAsync(DatPath(other))).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task Every_upload_outside_the_rules_is_refused_and_stores_nothing(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        var http = service.Http;
        // Nothing is stored under the first id, so its refusals come from the path or the content.
        // The second already holds a construction, for the conflict case.
        var (id, taken) = ("GGGGGGGGGGGGGGGGGGGG", "HHHHHHHHHHHHHHHHHHHH");
        await http.PutBytesAsync(DatPath(taken), Construction());
        // Made by a separate call from the stored one, yet compared with it after the cases, so
        // Construction() must give the same bytes each time.
        var dat = Construction();
        var jpg = Jpeg();
        // Path cases carry content that is valid for its type, and content cases use a permitted
        // path, so each fails for the reason it names. The oversized body starts with a valid
        // construction and is padded with zeros to 1,048,577 bytes, one over 1 MiB.
        var cases = new (string What, string Path, byte[] Bytes, HttpStatusCode Status)[]
        {
            ("a folder and a file of two ids", $"/storage/datas/{id}/{taken}.dat", dat, HttpStatusCode.Forbidden),
            ("an id of 19 characters", $"/storage/datas/{id[..19]}/{id[..19]}.dat", dat, HttpStatusCode.Forbidden),
            ("another folder", $"/storage/other/{id}/{id}.dat", dat, HttpStatusCode.Forbidden),
            ("another extension", $"/storage/datas/{id}/{id}.png", Png(), HttpStatusCode.Forbidden),
            ("a file beside the folders", $"/storage/datas/{id}.dat", dat, HttpStatusCode.Forbidden),
            ("a path one level deeper", $"/storage/datas/{id}/{id}/{id}.dat", dat, HttpStatusCode.Forbidden),
            ("a second upload", DatPath(taken), dat, HttpStatusCode.Conflict),
            ("a construction that does not decode", DatPath(id), [0, 1, 0, 0, 0, 255, 255, 255, 255], HttpStatusCode.BadRequest),
            ("a construction cut short", DatPath(id), dat[..(dat.Length / 2)], HttpStatusCode.BadRequest),
            ("an empty construction", DatPath(id), [], HttpStatusCode.BadRequest),
            ("an icon as the construction", DatPath(id), jpg, HttpStatusCode.BadRequest),
            ("an icon one pixel too wide", JpgPath(id), Jpeg(501, 300), HttpStatusCode.BadRequest),
            ("an icon one pixel too tall", JpgPath(id), Jpeg(500, 301), HttpStatusCode.BadRequest),
            ("a PNG as the icon", JpgPath(id), Png(), HttpStatusCode.BadRequest),
            ("a JPEG header without its image", JpgPath(id), jpg[..600], HttpStatusCode.BadRequest),
            ("a construction as the icon", JpgPath(id), dat, HttpStatusCode.BadRequest),
            ("an object over 1 MiB", DatPath(id), [.. dat, .. new byte[(1 << 20) + 1 - dat.Length]], HttpStatusCode.RequestEntityTooLarge),
        };
        foreach (var (what, path, bytes, status) in cases)
            Assert.True(status == await UploadStatus(http, path, bytes), what);

        Assert.Equal(HttpStatusCode.NotFound, (await http.GetTextAsync(DatPath(id))).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetTextAsync(JpgPath(id))).Status);
        // The path of mismatched ids is checked separately, since it belongs to neither creation's
        // own pair of objects.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetTextAsync($"/storage/datas/{id}/{taken}.dat")).Status);
        Assert.Equal(dat, await http.GetByteArrayAsync(DatPath(taken)));

        // A small icon is fine, and the operator may replace what is there.
        Assert.Equal(HttpStatusCode.Created, (await http.PutBytesAsync(JpgPath(id), Jpeg(64, 32))).Status);
        var replacement = Construction(7);
        // Replacing an object answers 200, where a first upload answers 201.
        Assert.Equal(HttpStatusCode.OK, (await http.PutBytesAsync(DatPath(taken), replacement, TestService.Key)).Status);
        Assert.Equal(replacement, await http.GetByteArrayAsync(DatPath(taken)));
    }

    // The service answers an oversized body as soon as it passes the limit and closes the connection, so the
    // client may still be sending when it goes: a broken pipe then is the same refusal as the 413.
    private static async Task<HttpStatusCode> UploadStatus(HttpClient http, string path, byte[] bytes)
    {
        // Only a body over 1,048,576 bytes may have its connection error read as a refusal. For a
        // smaller one the exception passes through and fails the test, so a real connection fault
        // is not hidden.
        try
        {
            return (await http.PutBytesAsync(path, bytes)).Status;
        }
        catch (HttpRequestException) when (bytes.Length > 1 << 20)
        {
            return HttpStatusCode.RequestEntityTooLarge;
        }
    }
}
