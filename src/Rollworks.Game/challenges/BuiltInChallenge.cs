using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Rollworks.Records.Challenges;

namespace Rollworks.Game.Challenges;

/// <summary>
/// One of the challenges shipped with the game: its construction (every part the author's, so every part locked), its
/// goal and budget, and a stored solution, the parts a solver adds to meet the goal.
/// </summary>
public sealed class BuiltInChallenge
{
    /// <summary>The author id the shipped parts carry, so a downloaded copy is never published as a player's own.</summary>
    public const string Author = "RollworksBuiltIn0000";

    private readonly IReadOnlyList<BuiltInPart> parts;

    private BuiltInChallenge(string id, Challenge challenge, IReadOnlyList<BuiltInPart> parts, IReadOnlyList<BuiltInPart> solution)
    {
        Id = id;
        Challenge = challenge;
        this.parts = parts;
        Solution = solution;
    }

    /// <summary>The challenge's lasting name: its best result is kept under it, and its title's text key is "builtin_" and it.</summary>
    public string Id { get; }

    /// <summary>The key of its title in the texts of both languages.</summary>
    public string TitleKey => "builtin_" + Id;

    /// <summary>The goal, the budget and the locked parts (all of them).</summary>
    public Challenge Challenge { get; }

    /// <summary>The construction, a fresh record at each call.</summary>
    public ConstructionSave Construction() => new()
    {
        blocks = parts.Select((p, i) => p.ToBlock(ObjectId(i), ObjectId)).ToList(),
        motors = parts.Select((p, i) => (p, i)).Where(x => x.p.Motor != 0).Select(x => new MotorSave { id = ObjectId(x.i), direction = x.p.Motor }).ToList(),
    };

    /// <summary>The parts that solve it, in the order a solver places them.</summary>
    public IReadOnlyList<BuiltInPart> Solution { get; }

    /// <summary>Reads a challenge file: {"id", "goal" {"balls", "time"}, "budget" {kind: n}, "parts" [...], "solution" [...]}.</summary>
    public static BuiltInChallenge Parse(string id, ReadOnlySpan<byte> utf8)
    {
        var file = JsonSerializer.Deserialize(utf8, BuiltInJson.Default.BuiltInFile)
            ?? throw new InvalidDataException($"challenge '{id}' is empty");
        if (file.Parts.Count == 0) throw new InvalidDataException($"challenge '{id}' has no parts");
        var challenge = new Challenge(file.Goal.Balls, file.Goal.Time, file.Budget, file.Parts.Select((_, i) => ObjectId(i)).ToList());
        return new BuiltInChallenge(id, challenge, file.Parts, file.Solution);
    }

    // Ids only have to be unique within the construction; the shipped parts count up.
    private static string ObjectId(int index) => "BUILTIN" + index.ToString("D3", CultureInfo.InvariantCulture);
}

/// <summary>A part of a shipped construction or solution: where it stands, turned (degrees) and flipped, and what it carries.</summary>
public sealed class BuiltInPart
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    [JsonPropertyName("rot")] public float Rotation { get; set; }
    [JsonPropertyName("flip")] public bool Flip { get; set; }

    /// <summary>A ball's name.</summary>
    [JsonPropertyName("ball")] public string? Ball { get; set; }

    /// <summary>A switch's linked parts, by their places in the part list.</summary>
    [JsonPropertyName("links")] public List<int>? Links { get; set; }

    /// <summary>A switch's state at the start of a run.</summary>
    [JsonPropertyName("on")] public bool On { get; set; } = true;

    /// <summary>A motor's turning direction, 1 or -1; 0 for every other part.</summary>
    [JsonPropertyName("motor")] public int Motor { get; set; }

    internal Block ToBlock(string oid, Func<int, string> idOf) => new()
    {
        name = Name,
        id = BuiltInChallenge.Author,
        oid = oid,
        ball_name = Ball,
        trs = new TRS { xp = X, yp = Y, rot = Rotation, xs = Flip ? -1 : 1 },
        switch_objs = Name.StartsWith("togle_switch", StringComparison.Ordinal)
            ? new SwitchObjects { is_on_by_default = On, ids = (Links ?? []).Select(i => (string?)idOf(i)).ToList() }
            : null,
    };
}

internal sealed class BuiltInGoal
{
    [JsonPropertyName("balls")] public List<string> Balls { get; set; } = [];
    [JsonPropertyName("time")] public double? Time { get; set; }
}

internal sealed class BuiltInFile
{
    [JsonPropertyName("goal")] public BuiltInGoal Goal { get; set; } = new();
    [JsonPropertyName("budget")] public Dictionary<string, int> Budget { get; set; } = new(StringComparer.Ordinal);
    [JsonPropertyName("parts")] public List<BuiltInPart> Parts { get; set; } = [];
    [JsonPropertyName("solution")] public List<BuiltInPart> Solution { get; set; } = [];
}

[JsonSerializable(typeof(BuiltInFile))]
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
internal sealed partial class BuiltInJson : JsonSerializerContext;
