using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Rollworks.Workshop.Http;

/// <summary>
/// Caps the connections one client address holds open, before a byte of HTTP is read: a connection past the cap is
/// closed at once. A trusted proxy carries many clients' connections and is not held to it; Kestrel's own limit caps
/// the connections of everyone together.
/// </summary>
public static class ConnectionCap
{
    /// <summary>Adds the cap to every endpoint Kestrel listens on.</summary>
    public static void CapConnectionsPerAddress(this KestrelServerOptions kestrel, int perAddress, IReadOnlyCollection<IPAddress> exempt)
    {
        var gate = new AddressGate(perAddress);
        kestrel.ConfigureEndpointDefaults(listen => listen.Use(next => async connection =>
        {
            var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
            if (address == null || exempt.Contains(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address))
            {
                await next(connection);
                return;
            }
            using var place = gate.TryEnter(ClientAddress.KeyOf(address));
            if (place == null)
            {
                connection.Abort(new ConnectionAbortedException($"more than {perAddress} connections from one address"));
                return;
            }
            await next(connection);
        }));
    }
}
