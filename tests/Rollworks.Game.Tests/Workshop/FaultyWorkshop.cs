/*
 * Runs a small web server on the loopback address that relays requests to a real workshop service
 * and answers chosen ones with a 503. The constructor builds and starts the server, after which
 * Address is what a game should be given in place of the real address. Each request first goes to
 * the fails callback and, if let through, is rebuilt and sent with the forward client. Disposing
 * stops the server before the client it relays through.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Rollworks.Game.Tests.Workshop;

/// <summary>A service in front of a real one that passes every request on, except those it is told to fail with a 503.</summary>
internal sealed class FaultyWorkshop : IDisposable
{
    private readonly WebApplication app;
    private readonly HttpClient forward;

    /// <summary>
    /// Blocks until the server listens, so Address is usable on return. The callback runs inside
    /// request handling, possibly for several requests at once.
    /// </summary>
    public FaultyWorkshop(Uri real, Func<HttpRequest, bool> fails)
    {
        forward = new HttpClient { BaseAddress = real };
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so the real one is known only after the start
        // and is read back into Address.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        app = builder.Build();
        app.Run(async context =>
        {
            var request = context.Request;
            if (fails(request))
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }
            // The leading slash is cut so that the path is resolved relative to the base address:
            // /db/x is sent as db/x.
            using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Path.Value!.TrimStart('/') + request.QueryString);
            // A PUT or POST gets a content object even when its body is empty, because
            // Content-Type can only be carried on the content.
            if (request.ContentLength > 0 || request.Method is "PUT" or "POST")
            {
                using var body = new MemoryStream();
                await request.Body.CopyToAsync(body);
                message.Content = new ByteArrayContent(body.ToArray());
                if (request.ContentType != null) message.Content.Headers.TryAddWithoutValidation("Content-Type", request.ContentType);
            }
            if (request.Headers.IfMatch.Count > 0) message.Headers.TryAddWithoutValidation("If-Match", request.Headers.IfMatch.ToString());
            using var answer = await forward.SendAsync(message);
            // Status and headers have to be set before the body, since the first write sends them
            // off.
            context.Response.StatusCode = (int)answer.StatusCode;
            if (answer.Headers.ETag != null) context.Response.Headers.ETag = answer.Headers.ETag.ToString();
            await context.Response.Body.WriteAsync(await answer.Content.ReadAsByteArrayAsync());
        });
        app.StartAsync().GetAwaiter().GetResult();
        Address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single());
    }

    public Uri Address { get; }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
        forward.Dispose();
    }
}
