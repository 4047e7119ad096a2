/*
 * Runs a small local web server that relays a game's requests to a real workshop service and lets
 * a test step in on chosen ones. Each public way of making it reduces to one delegate that either
 * deals with a request and returns true, or returns false to have it forwarded. Forwarding copies
 * the method, path, query, body and the headers that conditional writes need, then returns the
 * status, ETag and body. The server is already listening when the constructor returns, so Address
 * can be used at once. Dispose releases held requests before it stops the server.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Rollworks.Game.Tests.Workshop;

/// <summary>A service in front of a real one that passes every request on, except those it answers (or holds) itself.</summary>
internal sealed class FaultyWorkshop : IDisposable
{
    private readonly WebApplication app;
    private readonly HttpClient forward;
    /// <summary>
    /// Cancelled on disposal to end requests that are being held. Holding creates it and hands it
    /// over, because its delegate needs the token before the instance exists.
    /// </summary>
    private readonly CancellationTokenSource stopping;

    /// <summary>Fails the requests <paramref name="fails"/> picks with a 503.</summary>
    public FaultyWorkshop(Uri real, Func<HttpRequest, bool> fails)
        : this(real, request => fails(request) ? (StatusCodes.Status503ServiceUnavailable, "") : null)
    {
    }

    /// <summary>Answers the requests <paramref name="answer"/> picks with its status and body, passes the rest on (with <paramref name="adminKey"/> when given).</summary>
    public FaultyWorkshop(Uri real, Func<HttpRequest, (int Status, string Body)?> answer, string? adminKey = null)
        : this(real, async context =>
        {
            // A null answer doesn't match the pattern, so the request is forwarded; otherwise
            // status and body are unpacked in the same step.
            if (answer(context.Request) is not var (status, body)) return false;
            context.Response.StatusCode = status;
            await context.Response.WriteAsync(body);
            return true;
        }, adminKey: adminKey)
    {
    }

    /// <summary>Holds the requests <paramref name="holds"/> picks without an answer until <paramref name="until"/> ends (then passes them on) or the service stops.</summary>
    public static FaultyWorkshop Holding(Uri real, Func<HttpRequest, bool> holds, Task? until = null)
    {
        var stopping = new CancellationTokenSource();
        return new FaultyWorkshop(real, async context =>
        {
            if (!holds(context.Request)) return false;
            // Ends only when the service stops. The empty continuation turns the cancelled delay
            // into a task that completes normally.
            var stopped = Task.Delay(Timeout.Infinite, stopping.Token).ContinueWith(_ => { }, TaskScheduler.Default);
            // True means the service stopped first, so the request is dropped without being
            // forwarded. If until ends first the result is false and the request goes on. Without
            // until both entries are the same task, and only stopping ends the wait.
            return await Task.WhenAny(until ?? stopped, stopped) == stopped;
        }, stopping);
    }

    private FaultyWorkshop(Uri real, Func<HttpContext, Task<bool>> answered, CancellationTokenSource? stopping = null, string? adminKey = null)
    {
        this.stopping = stopping ?? new CancellationTokenSource();
        forward = new HttpClient { BaseAddress = real };
        if (adminKey != null) forward.DefaultRequestHeaders.Add("X-Admin-Key", adminKey);
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system choose a free port, so several instances can run side by side.
        // The real number is known only after the start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        app = builder.Build();
        app.Run(async context =>
        {
            var request = context.Request;
            if (await answered(context)) return;
            // The leading slash is removed so that the path is resolved relative to the base
            // address of the real service.
            using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Path.Value!.TrimStart('/') + request.QueryString);
            // A PUT or POST gets content even when its body is empty or its length wasn't
            // announced; other methods get it only with a positive length.
            if (request.ContentLength > 0 || request.Method is "PUT" or "POST")
            {
                using var body = new MemoryStream();
                await request.Body.CopyToAsync(body);
                message.Content = new ByteArrayContent(body.ToArray());
                if (request.ContentType != null) message.Content.Headers.TryAddWithoutValidation("Content-Type", request.ContentType);
            }
            // The condition and, further down, the ETag have to pass through, or a write that
            // depends on an unchanged version would lose its check.
            if (request.Headers.IfMatch.Count > 0) message.Headers.TryAddWithoutValidation("If-Match", request.Headers.IfMatch.ToString());
            using var answer = await forward.SendAsync(message);
            context.Response.StatusCode = (int)answer.StatusCode;
            if (answer.Headers.ETag != null) context.Response.Headers.ETag = answer.Headers.ETag.ToString();
            await context.Response.Body.WriteAsync(await answer.Content.ReadAsByteArrayAsync());
        });
        // Blocks until the server listens, since a constructor can't await and the bound address
        // is read next.
        app.StartAsync().GetAwaiter().GetResult();
        Address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single());
    }

    public Uri Address { get; }

    /// <summary>A game started against this service, run until its workshop client is ready.</summary>
    public EditorHarness Start()
    {
        var h = EditorHarness.Started(options: new Rollworks.Game.Hosting.GameOptions(Workshop: new Rollworks.Game.Workshop.WorkshopHosting { Address = Address.AbsoluteUri }));
        h.RunUntilReal(() => h.Db().IsReady);
        return h;
    }

    public void Dispose()
    {
        // Must come before the stop, which waits for requests in progress and would be kept
        // waiting by those still held.
        stopping.Cancel();
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
        forward.Dispose();
        stopping.Dispose();
    }
}
