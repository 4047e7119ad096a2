using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Rollworks.Game.Services;

/// <summary>Posts events to the workshop service's "events" endpoint as JSON arrays of {"name": …, "time": Unix milliseconds}.</summary>
public sealed class HttpAnalyticsSink : IAnalyticsSink
{
    /// <summary>The most events the service takes in one request.</summary>
    public int BatchLimit => 100;

    private readonly HttpClient http;

    /// <summary>The address the batches go to.</summary>
    public Uri Endpoint { get; }

    /// <summary>A sink posting to "events" below the service's base address.</summary>
    public HttpAnalyticsSink(HttpClient http, Uri serviceBase)
    {
        this.http = http;
        var root = serviceBase.AbsoluteUri.EndsWith('/') ? serviceBase : new Uri(serviceBase.AbsoluteUri + "/");
        Endpoint = new Uri(root, "events");
    }

    /// <summary>Posts the batch in one request; a refusal throws, so the channel offers it again later.</summary>
    public async Task WriteAsync(IReadOnlyList<AnalyticsEvent> batch, CancellationToken cancel)
    {
        var body = new JsonArray();
        foreach (var e in batch) body.Add(new JsonObject { ["name"] = e.Name, ["time"] = e.Time.ToUnixTimeMilliseconds() });
        using var content = new StringContent(body.ToJsonString(), Encoding.UTF8);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var response = await http.PostAsync(Endpoint, content, cancel);
        response.EnsureSuccessStatusCode();
    }
}
