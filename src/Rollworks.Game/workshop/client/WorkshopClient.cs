using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Rollworks.Game.Workshop.Client;

/// <summary>
/// The client of the workshop service: the JSON tree ("/db"), the object store ("/storage"), analytics and the
/// dependency check. Every call does its work on worker threads and returns at once, never throwing on the caller's
/// thread; attach handlers with <see cref="Completion.OnCompletion{T}"/>, which runs them on a worker thread, so they
/// must touch nothing but the main-thread queue. Every call ends by the time-out at the latest; a cancelled call ends
/// in <see cref="OperationCanceledException"/>, every other failure in <see cref="WorkshopException"/>.
/// </summary>
public sealed partial class WorkshopClient : IDisposable
{
    /// <summary>The header that carries the operator's key.</summary>
    public const string AdminKeyHeader = "X-Admin-Key";

    /// <summary>The header under which a write is applied once, however often it is sent.</summary>
    public const string IdempotencyKeyHeader = "Idempotency-Key";

    /// <summary>How many times a transaction meets a changed value before it gives up.</summary>
    public const int MaxTransactionAttempts = 200;

    /// <summary>The longest pause between two attempts of a transaction, in milliseconds.</summary>
    private const int MaxRetryPauseMs = 128;

    /// <summary>How often a keyed write is sent when its answers are lost.</summary>
    private const int Sends = 3;

    private readonly HttpClient http;

    // The last listing read, with its tag, for a read the service answers "not modified".
    private KeptListing? lastListing;

    /// <summary>A client of the service at <paramref name="address"/>; <paramref name="adminKey"/> is sent only by an operator's client.</summary>
    public WorkshopClient(Uri address, TimeSpan timeout, string? adminKey = null)
    {
        Timeout = timeout;
        var root = address.AbsoluteUri.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
        // Connections are renewed now and then, so a client follows a load balancer's changes of address. Answers come
        // compressed when the service offers it (the listing does), and are unpacked as they are read.
        http = new HttpClient(new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = timeout,
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Brotli,
        })
        {
            BaseAddress = root,
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        if (adminKey != null) http.DefaultRequestHeaders.Add(AdminKeyHeader, adminKey);
    }

    /// <summary>How long one call may take, its retries included.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>Whether the service is ready, its database taking writes; failures are reported in the answer, not thrown.</summary>
    public Task<DependencyCheck> CheckDependenciesAsync(CancellationToken ct = default) => Run(async token =>
    {
        try
        {
            using var response = await http.GetAsync("ready", token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
            return new DependencyCheck(response.IsSuccessStatusCode, $"{(int)response.StatusCode} {body}");
        }
        catch (HttpRequestException e)
        {
            return new DependencyCheck(false, e.Message);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            return new DependencyCheck(false, $"no answer within {Timeout.TotalSeconds:0.###} s");
        }
    }, ct);

    /// <summary>Reads a node once; <paramref name="orderByChild"/> orders its children by that child's value, then by key.</summary>
    public Task<DataSnapshot> ReadAsync(string path, string? orderByChild = null, CancellationToken ct = default) => Run(async token =>
    {
        var query = orderByChild == null ? "" : "?orderBy=" + Uri.EscapeDataString($"\"{orderByChild}\"");
        using var response = await Send(HttpMethod.Get, NodeUri(path) + query, null, token).ConfigureAwait(false);
        var body = CheckedJson(path, await response.Content.ReadAsStringAsync(token).ConfigureAwait(false));
        return new DataSnapshot(path[(path.LastIndexOf('/') + 1)..], body);
    }, ct);

    /// <summary>
    /// Reads the children of a node whose children are listing records, in the order sent (by <paramref name="orderByChild"/>,
    /// then by key), parsed as they arrive: each child's record is kept (null when it is no object), never the whole
    /// text. The last answer is kept with its tag, and a read the service answers "not modified" gives it again.
    /// An answer that is no JSON object fails.
    /// </summary>
    public Task<IReadOnlyList<KeyValuePair<string, CreationInfo?>>> ReadListingsAsync(string path, string orderByChild, CancellationToken ct = default) => Run<IReadOnlyList<KeyValuePair<string, CreationInfo?>>>(async token =>
    {
        var uri = NodeUri(path) + "?orderBy=" + Uri.EscapeDataString($"\"{orderByChild}\"");
        var kept = Volatile.Read(ref lastListing);
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        if (kept?.Uri == uri) request.Headers.TryAddWithoutValidation("If-None-Match", kept.ETag);
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.NotModified && kept?.Uri == uri) return kept.Copy();
        if (!response.IsSuccessStatusCode) throw Failed(request, response, await response.Content.ReadAsStringAsync(token).ConfigureAwait(false));
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        ListingRows? rows;
        try
        {
            rows = await JsonSerializer.DeserializeAsync<ListingRows>(body, ListingRows.Options, token).ConfigureAwait(false);
        }
        catch (JsonException e)
        {
            throw new WorkshopException(WorkshopFailure.Service, $"the answer for {path} is not JSON, or not an object of listings: {e.Message}");
        }
        var listing = new KeptListing(uri, response.Headers.ETag?.ToString() ?? "", rows?.Entries() ?? []);
        if (listing.ETag.Length > 0) Volatile.Write(ref lastListing, listing);
        return listing.Copy();
    }, ct);

    /// <summary>Sets a node to the value of <paramref name="json"/>; whether it may replace a value is the service's rule.</summary>
    public Task SetJsonAsync(string path, string json, CancellationToken ct = default) => Run(async token =>
    {
        using var response = await Send(HttpMethod.Put, NodeUri(path), Json(json), token).ConfigureAwait(false);
        return true;
    }, ct);

    /// <summary>
    /// Changes one node atomically: <paramref name="update"/> gets the node's JSON (null when absent) and returns the new
    /// JSON, or null to write nothing. When another writer changed the node in between, it runs again on the new value.
    /// </summary>
    public Task<TransactionResult> RunTransactionAsync(string path, Func<string?, string?> update, CancellationToken ct = default) => Run(async token =>
    {
        var (json, tag) = await ReadTaggedAsync(path, token).ConfigureAwait(false);
        for (int attempt = 1; attempt <= MaxTransactionAttempts; attempt++)
        {
            if (update(json == "null" ? null : json) is not { } next) return new TransactionResult(false, json);
            // Each attempt has its key: an attempt whose answer was lost is sent again under it, and the service answers
            // what it answered the first time instead of applying the change twice.
            var key = Guid.NewGuid().ToString("N");
            var (request, response) = await SendOnceAsync(() =>
            {
                var r = new HttpRequestMessage(HttpMethod.Put, NodeUri(path)) { Content = Json(next) };
                r.Headers.TryAddWithoutValidation("If-Match", tag);
                r.Headers.TryAddWithoutValidation(IdempotencyKeyHeader, key);
                return r;
            }, token).ConfigureAwait(false);
            using var sent = request;
            using var answered = response;
            var body = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode) return new TransactionResult(true, body);
            if (response.StatusCode != HttpStatusCode.PreconditionFailed) throw Failed(request, response, body);
            (json, tag) = (CheckedJson(path, body), TagOf(response));
            // A random pause spreads writers that collided, so the next round does not collide the same way.
            await Task.Delay(Random.Shared.Next(RetryPauseCeiling(attempt) + 1), token).ConfigureAwait(false);
        }
        throw new WorkshopException(WorkshopFailure.Contention, $"transaction on {path}: the value changed on each of {MaxTransactionAttempts} attempts");
    }, ct);

    /// <summary>Removes a node and everything below it (the service asks for the admin key).</summary>
    public Task RemoveAsync(string path, CancellationToken ct = default) => Run(async token =>
    {
        using var response = await Send(HttpMethod.Delete, NodeUri(path), null, token).ConfigureAwait(false);
        return true;
    }, ct);

    /// <summary>Uploads bytes to an object path: an icon (".jpg") as a JPEG, anything else as bytes.</summary>
    public Task UploadAsync(string path, byte[] bytes, CancellationToken ct = default) => Run(async token =>
    {
        var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = new MediaTypeHeaderValue(path.EndsWith(".jpg", StringComparison.Ordinal) ? "image/jpeg" : "application/octet-stream");
        using var response = await Send(HttpMethod.Put, ObjectUri(path), content, token).ConfigureAwait(false);
        return true;
    }, ct);

    /// <summary>Downloads an object of at most <paramref name="maxBytes"/> bytes; a larger one fails as <see cref="WorkshopFailure.TooLarge"/>, never cut short.</summary>
    public Task<byte[]> DownloadAsync(string path, long maxBytes, CancellationToken ct = default) => Run(async token =>
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{ObjectUri(path)}?max={maxBytes}");
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw Failed(request, response, await response.Content.ReadAsStringAsync(token).ConfigureAwait(false));
        var tooLarge = new WorkshopException(WorkshopFailure.TooLarge, $"{path} is larger than {maxBytes} bytes", (int)response.StatusCode);
        if (response.Content.Headers.ContentLength > maxBytes) throw tooLarge;
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var bytes = new MemoryStream();
        var buffer = new byte[81920];
        for (int n; (n = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0;)
        {
            if (bytes.Length + n > maxBytes) throw tooLarge;
            bytes.Write(buffer, 0, n);
        }
        return bytes.ToArray();
    }, ct);

    /// <summary>Deletes an object, or every object below a folder path (the service asks for the admin key).</summary>
    public Task DeleteAsync(string path, CancellationToken ct = default) => Run(async token =>
    {
        using var response = await Send(HttpMethod.Delete, ObjectUri(path), null, token).ConfigureAwait(false);
        return true;
    }, ct);

    /// <summary>Sends analytics events in one batch.</summary>
    public Task SendEventsAsync(IReadOnlyCollection<AnalyticsEvent> events, CancellationToken ct = default) => Run(async token =>
    {
        var batch = JsonSerializer.Serialize(events.Select(e => new { name = e.Name, time = e.Time.ToUnixTimeMilliseconds() }));
        using var response = await Send(HttpMethod.Post, "events", Json(batch), token).ConfigureAwait(false);
        return true;
    }, ct);

    public void Dispose() => http.Dispose();

    /// <summary>
    /// Runs a call on the thread pool under the time-out, so that no part of it (a refusal before sending included) runs
    /// or fails on the caller's thread.
    /// </summary>
    private Task<T> Run<T>(Func<CancellationToken, Task<T>> call, CancellationToken ct) => Task.Run(async () =>
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
        limit.CancelAfter(Timeout);
        try
        {
            return await call(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException e) when (!ct.IsCancellationRequested)
        {
            throw new WorkshopException(WorkshopFailure.Timeout, $"no answer within {Timeout.TotalSeconds:0.###} s", null, e);
        }
        catch (HttpRequestException e)
        {
            throw new WorkshopException(WorkshopFailure.Network, e.Message, null, e);
        }
    }, CancellationToken.None);

    /// <summary>Sends a keyed request, and again (under the same key) when the connection broke before its answer came.</summary>
    private async Task<(HttpRequestMessage, HttpResponseMessage)> SendOnceAsync(Func<HttpRequestMessage> make, CancellationToken ct)
    {
        for (int send = 1; ; send++)
        {
            var request = make();
            try
            {
                return (request, await http.SendAsync(request, ct).ConfigureAwait(false));
            }
            catch (HttpRequestException) when (send < Sends && !ct.IsCancellationRequested)
            {
                request.Dispose();
            }
            catch
            {
                request.Dispose();
                throw;
            }
        }
    }

    /// <summary>The longest pause after the given attempt, in milliseconds: doubling from 2, up to the cap.</summary>
    private static int RetryPauseCeiling(int attempt) => attempt >= 7 ? MaxRetryPauseMs : Math.Min(1 << attempt, MaxRetryPauseMs);

    private async Task<(string Json, string Tag)> ReadTaggedAsync(string path, CancellationToken ct)
    {
        using var response = await Send(HttpMethod.Get, NodeUri(path), null, ct).ConfigureAwait(false);
        return (CheckedJson(path, await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false)), TagOf(response));
    }

    // Something between the game and the service (a captive portal, a proxy's error page) may answer a read with a
    // success that is no JSON: that read failed, here on the worker, before anything of the game sees the text.
    private static string CheckedJson(string path, string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            return body;
        }
        catch (JsonException)
        {
            throw new WorkshopException(WorkshopFailure.Service, $"the answer for {path} is not JSON");
        }
    }

    /// <summary>Sends a request and returns its answer when it is a success; otherwise throws the failure.</summary>
    private async Task<HttpResponseMessage> Send(HttpMethod method, string uri, HttpContent? content, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(method, uri) { Content = content };
        var response = await http.SendAsync(request, ct).ConfigureAwait(false);
        if (response.IsSuccessStatusCode) return response;
        using (response) throw Failed(request, response, await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false));
    }

    private static WorkshopException Failed(HttpRequestMessage request, HttpResponseMessage response, string body)
    {
        int status = (int)response.StatusCode;
        var failure = response.StatusCode switch
        {
            HttpStatusCode.NotFound => WorkshopFailure.NotFound,
            HttpStatusCode.RequestEntityTooLarge => WorkshopFailure.TooLarge,
            _ when status >= 500 => WorkshopFailure.Service,
            _ => WorkshopFailure.Refused,
        };
        return new WorkshopException(failure, $"{request.Method} {request.RequestUri}: {status} {response.ReasonPhrase}: {body}", status);
    }

    private static string TagOf(HttpResponseMessage response) =>
        response.Headers.ETag?.ToString() ?? throw new WorkshopException(WorkshopFailure.Service, "the service sent a value without its ETag");

    private static StringContent Json(string json) => new(json, Encoding.UTF8, new MediaTypeHeaderValue("application/json"));

    private static string NodeUri(string path) => $"db/{Escaped(path)}.json";

    private static string ObjectUri(string path) => $"storage/{Escaped(path)}";

    // Each segment is sent as it stands or escaped; the service refuses escapes, so a bad name fails instead of naming
    // another path. Dot segments would be folded away before sending, so they are refused here.
    private static string Escaped(string path)
    {
        var segments = path.Split('/');
        if (segments.Any(s => s is "." or ".."))
            throw new WorkshopException(WorkshopFailure.Refused, $"'{path}' has dot segments");
        return string.Join('/', segments.Select(Uri.EscapeDataString));
    }

    /// <summary>A listing as read, with the address and tag it was read with.</summary>
    private sealed record KeptListing(string Uri, string ETag, IReadOnlyList<KeyValuePair<string, CreationInfo?>> Entries)
    {
        // Each read hands out records of its own: the game may change what it is given.
        public List<KeyValuePair<string, CreationInfo?>> Copy() => Entries.Select(e => KeyValuePair.Create(e.Key, e.Value == null ? null : new CreationInfo
        {
            name = e.Value.name,
            date_creation = e.Value.date_creation,
            creator_name = e.Value.creator_name,
            rating = e.Value.rating,
            creation_id = e.Value.creation_id,
            verified = e.Value.verified,
            challenge = e.Value.challenge,
            ups = e.Value.ups,
            downs = e.Value.downs,
        })).ToList();
    }
}
