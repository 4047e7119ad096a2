/*
 * Compares two records through their JSON text, after checking that their types are equal.
 */
using System.Text.Json;

namespace Rollworks.Records.Tests.Codec;

/// <summary>Compares records by the values of their fields.</summary>
internal static class RecordAssert
{
    /// <summary>
    /// By default the serializer skips fields, which would hide differences, and throws on NaN or
    /// infinity.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new()
    {
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static void Same(object expected, object actual)
    {
        Assert.Equal(expected.GetType(), actual.GetType());
        Assert.Equal(JsonSerializer.Serialize(expected, expected.GetType(), Fields), JsonSerializer.Serialize(actual, actual.GetType(), Fields));
    }
}
