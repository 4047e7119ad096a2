using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Rollworks.Bench;

/// <summary>
/// The ordered read of 10,000 listings (SQLite) against a bare endpoint that serves the same bytes from memory, and the
/// "not modified" answer against a bare 304; each pair in a category of its own, the bare one its baseline. Targets:
/// the read at least 0.7× the bare endpoint's requests a second (a ratio of at most 1.43), the 304 at least 0.9× (at most 1.11).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class ListingReadBenchmarks
{
    private const string Ordered = "db/constructions_users.json?orderBy=%22rating%22";

    private WorkshopHost host = null!;
    private WebApplication bare = null!;
    private HttpClient service = null!;
    private HttpClient plain = null!;
    private string etag = null!;

    [GlobalSetup]
    public async Task Setup()
    {
        host = await WorkshopHost.StartAsync(postgres: false);
        await host.SeedAsync(10_000);
        service = new HttpClient { BaseAddress = host.Address };
        using var first = await service.GetAsync(Ordered);
        var bytes = await first.Content.ReadAsByteArrayAsync();
        etag = first.Headers.ETag!.ToString();

        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        bare = builder.Build();
        bare.MapGet("/listing", () => Results.Bytes(bytes, "application/json"));
        bare.MapGet("/304", () => Results.StatusCode(StatusCodes.Status304NotModified));
        await bare.StartAsync();
        plain = new HttpClient { BaseAddress = new Uri(bare.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single()) };
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        service.Dispose();
        plain.Dispose();
        await bare.StopAsync();
        await bare.DisposeAsync();
        await host.DisposeAsync();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("listing")]
    public Task<byte[]> BareListing() => plain.GetByteArrayAsync("listing");

    [Benchmark, BenchmarkCategory("listing")]
    public Task<byte[]> OrderedRead() => service.GetByteArrayAsync(Ordered);

    [Benchmark(Baseline = true), BenchmarkCategory("304")]
    public async Task<int> BareNotModified()
    {
        using var answer = await plain.GetAsync("304");
        return (int)answer.StatusCode;
    }

    [Benchmark, BenchmarkCategory("304")]
    public async Task<int> NotModified()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Ordered);
        request.Headers.TryAddWithoutValidation("If-None-Match", etag);
        using var answer = await service.SendAsync(request);
        return (int)answer.StatusCode;
    }
}
