using System.Security.Cryptography;
using System.Text;
using Rollworks.Records.Workshop;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Http;

/// <summary>
/// A write that carries "Idempotency-Key" is applied once: the answer of a write that succeeded is kept (in the
/// database, so every instance knows it) for a day, and the same request sent again under the key gets the same
/// answer without being applied again, as a client retrying after a lost answer needs. The key sent with another request is refused; a key whose
/// first request is still being answered asks the client to wait.
/// </summary>
public static class Idempotency
{
    /// <summary>The request header.</summary>
    public const string Header = "Idempotency-Key";

    /// <summary>The answer header that marks an answer given again.</summary>
    public const string Replayed = "Idempotent-Replayed";

    /// <summary>The longest key taken.</summary>
    public const int MaxKeyLength = 100;

    /// <summary>How long a key and its answer are kept.</summary>
    public static readonly TimeSpan Kept = TimeSpan.FromHours(24);

    private static readonly Refusal BadKey = new(Verdict.Invalid, $"an idempotency key is 1 to {MaxKeyLength} visible ASCII characters");
    private static readonly Refusal OtherRequest = new(Verdict.Unprocessable, "this idempotency key came with another request");
    private static readonly Refusal InProgress = new(Verdict.Conflict, "the first request with this idempotency key is still being answered", TimeSpan.FromSeconds(1));

    /// <summary>Applies keyed writes once.</summary>
    public static IApplicationBuilder UseIdempotency(this IApplicationBuilder app) => app.Use(async (context, next) =>
    {
        var request = context.Request;
        if (HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method) || !request.Headers.TryGetValue(Header, out var sent))
        {
            await next(context);
            return;
        }
        if (sent.Count != 1 || sent[0] is not { Length: > 0 and <= MaxKeyLength } key || key.Any(c => c is < '!' or > '~'))
        {
            await Answers.WriteAsync(context, BadKey);
            return;
        }
        var body = await BoundedBody.ReadAsync(request, WorkshopLimits.MaxObjectBytes, $"a body is at most {WorkshopLimits.MaxObjectBytes} bytes", context.RequestAborted);
        if (body.Refusal is { } unread)
        {
            await Answers.WriteAsync(context, unread);
            return;
        }
        var store = context.RequestServices.GetRequiredService<IWorkshopStore>();
        var now = context.RequestServices.GetRequiredService<TimeProvider>().GetUtcNow();
        var fingerprint = Fingerprint(request, body.Value!);
        var entry = await store.BeginIdempotentAsync(key, fingerprint, now, now - Kept, context.RequestAborted);
        if (entry != null)
        {
            if (!entry.Fingerprint.AsSpan().SequenceEqual(fingerprint)) await Answers.WriteAsync(context, OtherRequest);
            else if (entry.Answer is not { } answer) await Answers.WriteAsync(context, InProgress);
            else await ReplayAsync(context, answer);
            return;
        }
        request.Body = new MemoryStream(body.Value!, writable: false);
        var response = context.Response.Body;
        using var captured = new MemoryStream();
        context.Response.Body = captured;
        bool kept = false;
        try
        {
            await next(context);
            // Only a success wrote something; any other answer changed nothing, and the request sent again is decided
            // afresh (a stale vote, say, is stale again), so nothing is kept for it.
            if (context.Response.StatusCode is >= 200 and < 300)
            {
                await store.FinishIdempotentAsync(key, new IdempotentAnswer(context.Response.StatusCode, context.Response.ContentType,
                    context.Response.Headers.ETag.Count > 0 ? context.Response.Headers.ETag.ToString() : null, captured.ToArray()), CancellationToken.None);
                kept = true;
            }
        }
        finally
        {
            context.Response.Body = response;
            if (!kept) await store.ForgetIdempotentAsync(key, CancellationToken.None);
        }
        captured.Position = 0;
        await captured.CopyToAsync(response, context.RequestAborted);
    });

    private static async Task ReplayAsync(HttpContext context, IdempotentAnswer answer)
    {
        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = answer.ContentType;
        if (answer.ETag != null) context.Response.Headers.ETag = answer.ETag;
        context.Response.Headers[Replayed] = "true";
        context.Response.ContentLength = answer.Body.Length;
        await context.Response.Body.WriteAsync(answer.Body, context.RequestAborted);
    }

    // The request as the service acts on it: method, target, the headers that change the outcome, and the body.
    private static byte[] Fingerprint(HttpRequest request, byte[] body)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var admin = request.Headers[AdminKey.Header].ToString();
        var head = $"{request.Method}\n{request.Path}{request.QueryString}\n{request.Headers.IfMatch}\n{request.ContentType}\n{(admin.Length > 0 ? Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(admin))) : "")}\n";
        hash.AppendData(Encoding.UTF8.GetBytes(head));
        hash.AppendData(body);
        return hash.GetHashAndReset();
    }
}
