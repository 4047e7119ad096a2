using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Rollworks.Game.Workshop.Client;

// A player's own vote and report on a creation, each one idempotent write: sending it again changes nothing.
public sealed partial class WorkshopClient
{
    /// <summary>
    /// Sets the player's vote on a creation (1, −1, or 0 for none) and answers the listing's counts after it. A service
    /// that keeps no votes answers 404 or 405 (a <see cref="WorkshopException"/> with that status), as does ours for a
    /// creation that is gone.
    /// </summary>
    public Task<VoteTally> VoteAsync(string creationId, string userId, int vote, CancellationToken ct = default) => Run(async token =>
    {
        var body = await PutAgainAsync(Records.Workshop.CommunityPaths.Vote(creationId, userId), vote.ToString(CultureInfo.InvariantCulture), token).ConfigureAwait(false);
        try
        {
            using var doc = JsonDocument.Parse(body);
            var o = doc.RootElement;
            return new VoteTally(o.GetProperty("rating").GetInt32(), o.GetProperty("ups").GetInt32(), o.GetProperty("downs").GetInt32());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new WorkshopException(WorkshopFailure.Service, $"the answer to a vote on {creationId} is not its counts: {e.Message}");
        }
    }, ct);

    /// <summary>Reports a creation on behalf of a player; a second report of the same player changes nothing.</summary>
    public Task ReportAsync(string creationId, string userId, CancellationToken ct = default) => Run(async token =>
    {
        await PutAgainAsync(Records.Workshop.CommunityPaths.Report(creationId, userId), "true", token).ConfigureAwait(false);
        return true;
    }, ct);

    // The write sets a value rather than changing one, so it is simply sent again when the connection broke before its answer.
    private async Task<string> PutAgainAsync(string path, string json, CancellationToken ct)
    {
        var (request, response) = await SendOnceAsync(() => new HttpRequestMessage(HttpMethod.Put, NodeUri(path))
        {
            Content = new StringContent(json, Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
        }, ct).ConfigureAwait(false);
        using var sent = request;
        using var answered = response;
        var body = await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw Failed(request, response, body);
        return body;
    }
}

/// <summary>A listing's counts after a vote: its rating and the players voting it up and down.</summary>
public sealed record VoteTally(int Rating, int Ups, int Downs);
