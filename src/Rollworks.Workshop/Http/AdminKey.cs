using System.Security.Cryptography;
using System.Text;

namespace Rollworks.Workshop.Http;

/// <summary>The operator's key, sent in the header "X-Admin-Key"; absent, nobody is the operator.</summary>
public sealed class AdminKey(string? key)
{
    /// <summary>The header that carries the key.</summary>
    public const string Header = "X-Admin-Key";

    // Hashes have one length, so the comparison takes the same time whatever was sent.
    private readonly byte[]? hash = key == null ? null : SHA256.HashData(Encoding.UTF8.GetBytes(key));

    /// <summary>Whether the request carries the configured key.</summary>
    public bool Grants(HttpRequest request)
    {
        if (hash == null || !request.Headers.TryGetValue(Header, out var sent) || sent.Count != 1) return false;
        return CryptographicOperations.FixedTimeEquals(hash, SHA256.HashData(Encoding.UTF8.GetBytes(sent[0] ?? "")));
    }
}
