/*
 * Checks that a dump stays valid JSON when a provider hands over NaN or infinite numbers, which
 * JSON can't express. Unbounded supplies such values in nested objects, at the top level and in an
 * array, and the test reads the written file back.
 */
using System.Text.Json.Nodes;
using Rollworks.Engine.Core;
using Rollworks.Engine.Hosting;

namespace Rollworks.Engine.Tests.Hosting;

public class DumpWriterTests
{
    private sealed class Unbounded : IDumpProvider
    {
        public IReadOnlyList<string> FieldOrder { get; } = [];

        public JsonObject Dump(GameRuntime game) => new()
        {
            ["parts"] = new JsonArray(new JsonObject { ["x"] = float.NaN, ["y"] = float.PositiveInfinity, ["rot"] = 90f }),
            ["vx"] = double.NegativeInfinity,
            ["list"] = new JsonArray(1.5, double.NaN, "NaN"),
        };
    }

    [Fact]
    public void Numbers_that_are_not_finite_are_written_as_null_and_the_rest_stays()
    {
        var f = new HostingFixture();
        var file = Path.Combine(Directory.CreateTempSubdirectory("rollworks-dump-").FullName, "s.json");
        new ScenarioRunner(f.Game) { DumpProvider = new Unbounded() }.Dump(file);
        var dump = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        Assert.Equal("""[{"x":null,"y":null,"rot":90}]""", dump["parts"]!.ToJsonString());
        Assert.Null(dump["vx"]);
        // A missing key would also read as null above, so this proves that the field itself was
        // written.
        Assert.True(dump.ContainsKey("vx"));
        Assert.Equal("""[1.5,null,"NaN"]""", dump["list"]!.ToJsonString());
    }
}
