using System.Net;
using System.Text.Json;

namespace Rollworks.Game.Workshop.Client;

/// <summary>A creation leased to this worker for verification: its id, the lease's token and when the lease ends.</summary>
public sealed record VerificationLease(string Id, string Token, DateTimeOffset Expires);

// The operator's calls of the verification queue: a worker's claim and its verdict (the service asks for the admin key).
public sealed partial class WorkshopClient
{
    /// <summary>Leases the next creation waiting for its verdict for <paramref name="leaseSeconds"/>; null when none waits.</summary>
    public Task<VerificationLease?> ClaimVerificationAsync(int leaseSeconds, CancellationToken ct = default) => Run(async token =>
    {
        var body = JsonSerializer.Serialize(new Dictionary<string, int> { ["lease_seconds"] = leaseSeconds });
        using var response = await Send(HttpMethod.Post, "verification/claims", Json(body), token).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.NoContent) return null;
        var text = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
        try
        {
            using var doc = JsonDocument.Parse(text);
            var o = doc.RootElement;
            return new VerificationLease(o.GetProperty("id").GetString()!, o.GetProperty("token").GetString()!,
                DateTimeOffset.FromUnixTimeMilliseconds(o.GetProperty("expires").GetInt64()));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new WorkshopException(WorkshopFailure.Service, $"the service's lease is not what a lease is: {text}");
        }
    }, ct);

    /// <summary>Writes the verdict of a leased creation into its listing; false when the lease is no longer this worker's or the listing is gone.</summary>
    public Task<bool> CompleteVerificationAsync(VerificationLease lease, Verification verdict, CancellationToken ct = default) => Run(async token =>
    {
        var body = $"{{\"token\":{JsonSerializer.Serialize(lease.Token)},\"{Verification.Key}\":{verdict.ToJson()}}}";
        using var request = new HttpRequestMessage(HttpMethod.Put, $"verification/{Uri.EscapeDataString(lease.Id)}") { Content = Json(body) };
        using var response = await http.SendAsync(request, token).ConfigureAwait(false);
        if (response.StatusCode is HttpStatusCode.Conflict or HttpStatusCode.NotFound) return false;
        if (!response.IsSuccessStatusCode) throw Failed(request, response, await response.Content.ReadAsStringAsync(token).ConfigureAwait(false));
        return true;
    }, ct);
}
