/*
 * Seeds three listings with their objects, lets several workers send random raw requests at once,
 * and then audits what the store holds. Fuzz makes each request from the worker's own Random, and
 * a request that comes with a Vote is sent only after reading the rating's current tag. The
 * workers share two collections, both used under a lock: failures, which must stay empty, and
 * votedOn, which tells the final audit whose rating may have moved. The audit puts listings and
 * objects through the service's own rules again.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Objects;
using Rollworks.Workshop.Rules;
using Rollworks.Workshop.Tests.Support;
using static Rollworks.Workshop.Tests.Support.Samples;

namespace Rollworks.Workshop.Tests;

/// <summary>Random requests at the whole HTTP surface, without the admin key: no failure of the service, no write outside the rules.</summary>
public class FuzzTests
{
    /// <summary>
    /// Split evenly among the workers: 3000 / 8 gives 375 requests each.
    /// </summary>
    private const int Requests = 3000;
    private const int Workers = 8;

    private static readonly string[] Ids = ["AAAAAAAAAAAAAAAAAAAA", "BBBBBBBBBBBBBBBBBBBB", "CCCCCCCCCCCCCCCCCCCC", "abcdefghij0123456789", "ZZZZZZZZZZZZZZZZZZZZ"];
    /// <summary>
    /// The other two ids start out empty, so requests under them meet listings and objects that do
    /// not exist yet.
    /// </summary>
    private static readonly string[] Seeded = Ids[..3];

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Backends), MemberType = typeof(TestDatabase))]
    public async Task Random_requests_meet_no_server_error_and_write_nothing_the_rules_forbid(string backend)
    {
        await using var db = await TestDatabase.CreateAsync(backend);
        await using var service = await TestService.StartAsync(db);
        // Kept until the end, where the stored bytes must still equal these.
        var seededObjects = new Dictionary<string, byte[]>();
        foreach (var id in Seeded)
        {
            await service.Http.PutJsonAsync(ListingPath(id), Listing(name: id), key: TestService.Key);
            // The first letter makes each seeded object different: A, B and C give constructions
            // of 2, 3 and 4 and icons 115, 116 and 117 wide, so objects swapped between ids would
            // be noticed.
            seededObjects[$"datas/{id}/{id}.dat"] = Construction(id[0] - 'A' + 2);
            seededObjects[$"datas/{id}/{id}.jpg"] = Jpeg(50 + id[0], 30);
        }
        foreach (var (path, bytes) in seededObjects) await service.Http.PutBytesAsync($"/storage/{path}", bytes, TestService.Key);

        var fuzz = new Fuzz(Construction(30), Jpeg());
        var failures = new List<string>();
        var votedOn = new HashSet<string>();
        // One limit for the whole run: it cancels single requests as well as the wait for all
        // workers, so a request that hangs ends the test.
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await Task.WhenAll(Enumerable.Range(0, Workers).Select(w => Task.Run(async () =>
        {
            // A fixed seed per worker makes its sequence of requests the same on every run, since
            // no draw depends on an answer. How the workers interleave still varies.
            var random = new Random(7000 + w);
            for (int i = 0; i < Requests / Workers; i++)
            {
                var (head, body, vote) = fuzz.Request(random);
                if (vote != null)
                {
                    // A well-formed vote, based on the value just read: accepted only if it moves the rating by at most 2.
                    var read = await service.Http.GetTextAsync(RatingPath(vote.Id));
                    // The tag belongs to the body read just before, so an accepted vote was judged
                    // against exactly that value even while other workers vote on the same id.
                    head += $"\r\nIf-Match: {read.ETag}";
                    int status = await RawHttp.SendAsync(service.Address, head, body, deadline.Token);
                    if (status / 100 == 2)
                    {
                        lock (votedOn) votedOn.Add(vote.Id);
                        // With a rating of 1 read, an accepted 3 is fine and an accepted 4 is a
                        // failure. A body of "null" means there is no rating to vote on, and
                        // testing it first keeps int.Parse away from it.
                        if (read.Body == "null" || Math.Abs(vote.Value - int.Parse(read.Body, CultureInfo.InvariantCulture)) > 2)
                            lock (failures) failures.Add($"vote {vote.Value} on {read.Body} accepted");
                    }
                    continue;
                }
                int answer = await RawHttp.SendAsync(service.Address, head, body, deadline.Token);
                // None of these requests carries the full admin key, so a DELETE that succeeds is
                // a failure, as are a status of 0 and any from 500 up.
                if (answer is 0 or >= 500 || (answer / 100 == 2 && head.StartsWith("DELETE", StringComparison.Ordinal)))
                    lock (failures) failures.Add($"{answer}: {head.Split("\r\n")[0]} ({body?.Length} bytes)");
            }
        }))).WaitAsync(deadline.Token);
        Assert.Empty(failures);

        // Every listing is a record anyone could have created, with the rating it started at unless votes were accepted.
        var listings = new List<Data.StoredListing>();
        await service.Store.ReadListingsAsync(Data.ListingOrder.Key, listings.Add, CancellationToken.None);
        foreach (var l in listings)
        {
            Assert.True(Records.Ids.IsCreationId(l.Id), l.Id);
            using var doc = JsonDocument.Parse(l.Json);
            var (_, rating, refusal) = ListingJson.Read(doc.RootElement);
            Assert.Null(refusal);
            // Votes are the one way a rating may leave 1, so any other value needs an accepted
            // vote on that id.
            Assert.True(rating == 1 || votedOn.Contains(l.Id), $"{l.Id} at {rating} without a vote");
        }
        // Accepted votes may have changed the rating, so it is set back to 1 before comparing;
        // everything else must still be the seeded text.
        foreach (var id in Seeded)
            Assert.Equal(Listing(name: id), ListingJson.WithRating(listings.Single(l => l.Id == id).Json, 1));

        // Every object lies where uploads may go and is what may be uploaded there; the seeded ones are untouched.
        foreach (var path in await db.ObjectPathsAsync())
        {
            // The path is judged by the upload rules themselves, and the kind they return then
            // decides how the content is checked.
            var kind = UploadRules.KindAt(path.Split('/'));
            Assert.True(kind.Verdict == Verdict.Done, path);
            var stored = await service.Store.GetObjectAsync(path, WorkshopLimits.MaxObjectBytes, CancellationToken.None);
            Assert.Null(UploadRules.ContentRefusal(kind.Value!, stored!.Data!));
        }
        // Unlike the check above, which other valid content would pass, this one demands the very
        // bytes that were seeded.
        foreach (var (path, bytes) in seededObjects)
            Assert.Equal(bytes, (await service.Store.GetObjectAsync(path, WorkshopLimits.MaxObjectBytes, CancellationToken.None))!.Data);
    }

    /// <summary>A well-formed vote the fuzzer sends with the current tag.</summary>
    private sealed record Vote(string Id, int Value);

    /// <summary>Makes random requests: mostly near the real surface, mutated at every level, some of them plain garbage.</summary>
    private sealed class Fuzz(byte[] construction, byte[] jpeg)
    {
        /// <summary>
        /// An entry that stands twice or more is drawn more often: PUT comes up in 3 of 11 draws,
        /// BREW in 1. The pieces and queries below are weighted the same way.
        /// </summary>
        private static readonly string[] Methods = ["GET", "GET", "PUT", "PUT", "PUT", "DELETE", "POST", "PATCH", "HEAD", "OPTIONS", "BREW"];
        private static readonly string[] Pieces =
        [
            "constructions_users", "constructions_users", "datas", "datas", "rating", "name", "events", "health", "db", "storage",
            "..", ".", "%2e%2e", "%2F", "a\\b", "", new string('s', 70), "caf\u00e9", "x y", "~", "*", "_", "-", "a.b", "\u0000",
        ];
        private static readonly string[] Queries =
            ["", "", "?orderBy=%22rating%22", "?orderBy=rating", "?orderBy=%22%24key%22", "?max=0", "?max=1048576", "?max=-1", "?max=abc", "?&&=&", "?orderBy="];

        /// <summary>
        /// Returns the request line and headers without the closing blank line, so the caller can
        /// still append If-Match. Vote is set only for the requests that need it. The instance
        /// keeps no changing state, so workers can share it as long as each passes its own Random.
        /// </summary>
        public (string Head, byte[]? Body, Vote? Vote) Request(Random r)
        {
            // One id in four is cut to between 1 and 20 characters; at 20 it stays whole.
            var id = r.Next(4) == 0 ? Ids[r.Next(Ids.Length)][..r.Next(1, 21)] : Ids[r.Next(Ids.Length)];
            // One request in twelve is a vote, with a value from -4 to 5, so that both allowed and
            // forbidden steps occur.
            if (r.Next(12) == 0)
            {
                var vote = new Vote(id, r.Next(-4, 6));
                return ($"PUT {RatingPath(id)} HTTP/1.1\r\nContent-Length: {vote.Value.ToString(CultureInfo.InvariantCulture).Length}",
                    Encoding.ASCII.GetBytes(vote.Value.ToString(CultureInfo.InvariantCulture)), vote);
            }
            // Of ten draws, three hit a listing, three an object, one each a random path under /db
            // and /storage, and two a path anywhere. Zero pieces are possible, which gives
            // "/db/.json" or "/".
            var target = r.Next(10) switch
            {
                < 3 => ListingPath(id),
                < 6 => r.Next(2) == 0 ? DatPath(id) : JpgPath(id),
                6 => $"/db/{string.Join('/', Enumerable.Range(0, r.Next(0, 10)).Select(_ => Piece(r, id)))}.json",
                7 => $"/storage/{string.Join('/', Enumerable.Range(0, r.Next(0, 10)).Select(_ => Piece(r, id)))}{(r.Next(2) == 0 ? ".dat" : ".jpg")}",
                _ => "/" + string.Join('/', Enumerable.Range(0, r.Next(0, 5)).Select(_ => Piece(r, id))),
            };
            // Latin-1 maps each byte to one character and back, so any mutated byte survives the
            // trip through a string.
            if (r.Next(10) == 0) target = Encoding.Latin1.GetString(Mutate(r, Encoding.Latin1.GetBytes(target)));
            var head = new StringBuilder($"{Methods[r.Next(Methods.Length)]} {target}{Queries[r.Next(Queries.Length)]} HTTP/1.1");
            foreach (var header in Headers(r)) head.Append("\r\n").Append(header);
            var body = Body(r, id);
            if (body != null) head.Append("\r\nContent-Length: ").Append(body.Length);
            return (head.ToString(), body, null);
        }

        private static string Piece(Random r, string id) => r.Next(3) == 0 ? id : Pieces[r.Next(Pieces.Length)];

        private static IEnumerable<string> Headers(Random r)
        {
            if (r.Next(3) == 0) yield return $"If-Match: {(r.Next(3) == 0 ? "*" : $"\"{r.Next()}\"")}";
            // The key is either empty or one character short, never the real one; the checks on
            // DELETE and on the seeded objects rest on that.
            if (r.Next(4) == 0) yield return $"X-Admin-Key: {(r.Next(2) == 0 ? "" : TestService.Key[..^1])}";
            if (r.Next(4) == 0) yield return $"Content-Type: {(r.Next(3) switch { 0 => "application/json", 1 => "application/octet-stream", _ => "image/jpeg; q=\u00ff" })}";
            // Just 20 different keys, so the same key soon turns up again on an unrelated request.
            if (r.Next(10) == 0) yield return $"Idempotency-Key: k{r.Next(20)}";
            if (r.Next(6) == 0) yield return $"X-Forwarded-For: 10.{r.Next(256)}.0.1";
            if (r.Next(8) == 0) yield return $"X-{r.Next()}: {new string('v', r.Next(0, 9000))}";
            if (r.Next(20) == 0) yield return "Expect: 100-continue";
            // Has no colon, so it is not a valid header at all.
            if (r.Next(30) == 0) yield return "Bad Header Line";
        }

        /// <summary>
        /// Mixes whole, mutated and meaningless bodies without regard to the target, so an icon may
        /// be sent to a listing's path. Case 7 is up to 199 opening brackets that are never closed,
        /// which tests deep nesting in the JSON reader.
        /// </summary>
        private byte[]? Body(Random r, string id) => r.Next(11) switch
        {
            0 => null,
            1 => Encoding.UTF8.GetBytes(Listing(name: id)),
            2 => Mutate(r, Encoding.UTF8.GetBytes(Listing(name: id, rating: r.Next(-2, 4)))),
            3 => construction,
            4 => Mutate(r, construction),
            5 => jpeg,
            6 => Mutate(r, jpeg),
            7 => Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("[", r.Next(1, 200)))),
            8 => Encoding.ASCII.GetBytes(r.Next(2) == 0 ? "[{\"name\":\"voted\",\"time\":1767225600000}]" : $"{r.Next(-3, 5)}"),
            9 => Random(r, r.Next(0, 5000)),
            _ => Encoding.ASCII.GetBytes("null"),
        };

        /// <summary>The bytes with a few flipped, cut short, or with a run of them repeated.</summary>
        private static byte[] Mutate(Random r, byte[] bytes)
        {
            // The construction and the icon are shared by all workers, so changes go into a copy.
            var mutated = (byte[])bytes.Clone();
            switch (r.Next(3))
            {
                case 0:
                    // Changes 1 to 7 bytes; the length test keeps an empty array from being
                    // indexed.
                    for (int i = r.Next(1, 8); i > 0 && mutated.Length > 0; i--) mutated[r.Next(mutated.Length)] = (byte)r.Next(256);
                    return mutated;
                case 1:
                    return mutated[..r.Next(mutated.Length + 1)];
                default:
                    // Repeats the run of length bytes that starts at at: "abcdef" with at 2 and
                    // length 3 gives "abcde" + "cdef". The run is at most 64 bytes and never
                    // passes the end, and with length 0 the bytes stay as they were.
                    int at = r.Next(mutated.Length + 1), length = r.Next(0, Math.Min(64, mutated.Length - at) + 1);
                    return [.. mutated[..(at + length)], .. mutated[at..]];
            }
        }

        private static byte[] Random(Random r, int length)
        {
            var bytes = new byte[length];
            r.NextBytes(bytes);
            return bytes;
        }
    }
}
