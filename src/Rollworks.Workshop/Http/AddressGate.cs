using System.Collections.Concurrent;

namespace Rollworks.Workshop.Http;

/// <summary>How many of something (connections, uploads in flight) each client address holds at once, up to a cap.</summary>
public sealed class AddressGate(int perAddress)
{
    private readonly ConcurrentDictionary<string, int> inFlight = new(StringComparer.Ordinal);

    /// <summary>The most one address may hold.</summary>
    public int PerAddress => perAddress;

    /// <summary>Takes a place for <paramref name="client"/>; null when it holds as many as it may. Dispose the place to give it back.</summary>
    public IDisposable? TryEnter(string client)
    {
        while (true)
        {
            int now = inFlight.GetOrAdd(client, 0);
            if (now >= perAddress) return null;
            if (inFlight.TryUpdate(client, now + 1, now)) return new Place(this, client);
        }
    }

    private void Leave(string client)
    {
        while (true)
        {
            int now = inFlight[client];
            if (now == 1 ? inFlight.TryRemove(KeyValuePair.Create(client, 1)) : inFlight.TryUpdate(client, now - 1, now)) return;
        }
    }

    private sealed class Place(AddressGate gate, string client) : IDisposable
    {
        private int left;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref left, 1) == 0) gate.Leave(client);
        }
    }
}
