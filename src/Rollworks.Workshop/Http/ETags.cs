using System.Security.Cryptography;
using System.Text;

namespace Rollworks.Workshop.Http;

/// <summary>A node's entity tag: a digest of its JSON text, so equal values carry equal tags on every instance.</summary>
public static class ETags
{
    /// <summary>The quoted tag of a value's UTF-8 text.</summary>
    public static string Of(ReadOnlySpan<byte> utf8)
    {
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(utf8, digest);
        return $"\"{Convert.ToBase64String(digest[..18]).Replace('+', '-').Replace('/', '_')}\"";
    }

    /// <summary>The quoted tag of a value's text.</summary>
    public static string Of(string json) => Of(Encoding.UTF8.GetBytes(json));
}
