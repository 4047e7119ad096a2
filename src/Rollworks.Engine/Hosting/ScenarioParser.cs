/*
 * Turns scenario JSON into typed step records for a runner to execute, refusing bad input with a
 * ScenarioException that carries the step's number and kind. Loading reads the text and hands it
 * to the parser, which checks that the root is an array and converts its elements in order. A
 * step's kind is looked up first, then its field names are checked, and only then are its values
 * read through a small reader bound to that step. Nothing here touches a running game, so targets
 * and operations are checked for form only. The runner also uses the argument conversion when it
 * spreads an array over parameters.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rollworks.Engine.Input;

namespace Rollworks.Engine.Hosting;

/// <summary>Reads a scenario: a JSON array of steps such as {"do":"tap","ui":"constructor/play"}.</summary>
public static class ScenarioParser
{
    /// <summary>
    /// The order here is the order in which clashing targets are listed in the error message.
    /// </summary>
    private static readonly string[] TargetKeys = { "world", "screen", "ui", "by" };

    /// <summary>
    /// Doubles as the list of known kinds: a kind missing here is refused before the switch in
    /// ParseStep sees it. A new kind needs both an entry here and an arm there, since the switch's
    /// last arm turns any other listed kind into a dump step.
    /// </summary>
    private static readonly Dictionary<string, string[]> AllowedKeys = new()
    {
        ["frames"] = new[] { "n" },
        ["wait"] = new[] { "s" },
        ["sleep"] = new[] { "s" },
        ["tap"] = new[] { "world", "screen", "ui", "by", "button" },
        ["press"] = new[] { "world", "screen", "ui", "by", "button" },
        ["move"] = new[] { "world", "screen", "ui", "by", "button" },
        ["release"] = new[] { "world", "screen", "ui", "by", "button" },
        ["finger-tap"] = new[] { "finger", "world", "screen", "ui", "by" },
        ["finger-press"] = new[] { "finger", "world", "screen", "ui", "by" },
        ["finger-move"] = new[] { "finger", "world", "screen", "ui", "by" },
        ["finger-release"] = new[] { "finger", "world", "screen", "ui", "by" },
        ["pinch"] = new[] { "scale" },
        ["pan"] = new[] { "by" },
        ["wheel"] = new[] { "dy" },
        ["key"] = new[] { "key" },
        ["type"] = new[] { "text" },
        ["call"] = new[] { "op", "arg" },
        ["screenshot"] = new[] { "file" },
        ["dump"] = new[] { "file" },
    };

    /// <summary>Reads a scenario file; a relative name is taken from the current directory.</summary>
    public static IReadOnlyList<ScenarioStep> Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file or a denied read becomes a ScenarioException with step 0, so callers
            // handle it like a fault in the scenario itself.
            throw new ScenarioException($"cannot read the scenario '{path}': {e.Message}");
        }
        return Parse(text);
    }

    /// <summary>Reads a scenario from its JSON text.</summary>
    public static IReadOnlyList<ScenarioStep> Parse(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ScenarioException($"the scenario is not valid JSON: {e.Message}");
        }
        // The JSON text "null" parses to a null node without an exception, and is refused here
        // too.
        if (root is not JsonArray array) throw new ScenarioException("a scenario is a JSON array of steps");
        var steps = new List<ScenarioStep>(array.Count);
        // Steps are numbered from 1, so element 0 is step 1. The first bad step throws, so a
        // caller gets the whole list or nothing, and no step runs from a half-read scenario.
        for (int i = 0; i < array.Count; i++) steps.Add(ParseStep(array[i], i + 1));
        return steps;
    }

    /// <summary>Reads one step; <paramref name="number"/> names it in messages.</summary>
    public static ScenarioStep ParseStep(JsonNode? node, int number)
    {
        if (node is not JsonObject o) throw new ScenarioException(number, "", "a step is a JSON object with a \"do\" field");
        if (o["do"] is not JsonValue doValue || !doValue.TryGetValue<string>(out var kind))
            throw new ScenarioException(number, "", "the step has no \"do\" text");
        if (!AllowedKeys.TryGetValue(kind, out var allowed))
            throw new ScenarioException(number, kind, $"unknown step; known steps are {string.Join(", ", AllowedKeys.Keys)}");
        var reader = new StepReader(o, number, kind);
        // Checked before any value is read, so a misspelt field is reported by name:
        // {"do":"wait","sec":1} fails on "sec" and not on the missing "s".
        foreach (var (key, _) in o)
            if (key != "do" && !allowed.Contains(key))
                throw reader.Fail($"unknown field \"{key}\"; this step takes {string.Join(", ", allowed.Select(a => '"' + a + '"'))}");
        // The last arm can only be "dump", because the table lookup has already refused unknown
        // kinds. For "call", a missing "arg" and a null one both give a null argument.
        return kind switch
        {
            "frames" => new FramesStep(reader.NonNegativeInt("n")),
            "wait" => new WaitStep(reader.NonNegativeNumber("s")),
            "sleep" => new SleepStep(reader.NonNegativeNumber("s")),
            "tap" => Pointer(reader, PointerAction.Tap),
            "press" => Pointer(reader, PointerAction.Press),
            "move" => Pointer(reader, PointerAction.Move),
            "release" => Pointer(reader, PointerAction.Release),
            "finger-tap" => Finger(reader, PointerAction.Tap),
            "finger-press" => Finger(reader, PointerAction.Press),
            "finger-move" => Finger(reader, PointerAction.Move),
            "finger-release" => Finger(reader, PointerAction.Release),
            "pinch" => new PinchStep((float)reader.PositiveNumber("scale")),
            "pan" => new PanStep(reader.Pair("by")),
            "wheel" => new WheelStep((float)reader.Number("dy")),
            "key" => ParseChord(reader),
            "type" => new TypeStep(reader.Text("text")),
            "call" => new CallStep(reader.Text("op"), ToArgument(o["arg"])),
            "screenshot" => new ScreenshotStep(reader.Text("file")),
            _ => new DumpStep(reader.Text("file")),
        };
    }

    private static PointerStep Pointer(StepReader r, PointerAction action)
    {
        var target = Target(r, action);
        var button = MouseButton.Left;
        if (r.Has("button"))
        {
            // Reached when the field is present, even as null; Text then fails with "needs", so
            // only leaving the field out gives the left button.
            button = r.Text("button") switch
            {
                "left" => MouseButton.Left,
                "right" => MouseButton.Right,
                var other => throw r.Fail($"\"button\" is \"left\" or \"right\", not \"{other}\""),
            };
        }
        return new PointerStep(action, target, button);
    }

    private static FingerStep Finger(StepReader r, PointerAction action)
    {
        int finger = r.NonNegativeInt("finger");
        // The reader lets 0 through, but fingers count from 1, so the lower bound is checked here
        // as well.
        if (finger is < 1 or > PointerDriver.MaxFingers) throw r.Fail($"\"finger\" is a number from 1 to {PointerDriver.MaxFingers}");
        return new FingerStep(action, finger, Target(r, action));
    }

    /// <summary>
    /// Returns null when no target is given, which tells the runner to act where the pointer or
    /// finger already is. A move is refused in that case, as it would go nowhere.
    /// </summary>
    private static PointerTarget? Target(StepReader r, PointerAction action)
    {
        var given = TargetKeys.Where(r.Has).ToList();
        if (given.Count > 1) throw r.Fail($"give one target, not {string.Join(" and ", given)}");
        if (given.Count == 0 && action == PointerAction.Move) throw r.Fail("a move needs a target: \"world\", \"screen\", \"ui\" or \"by\"");
        return given.Count == 0 ? null : given[0] switch
        {
            "world" => new PointerTarget(TargetKind.World, r.Pair("world")),
            "screen" => new PointerTarget(TargetKind.Screen, r.Pair("screen")),
            "by" => new PointerTarget(TargetKind.By, r.Pair("by")),
            _ => PointerTarget.Ui(r.Text("ui")),
        };
    }

    /// <summary>A key by its name ("Q", "Enter", "Escape", "F5") or a digit ("1").</summary>
    public static Key? KeyFromName(string name)
    {
        // Relies on the ten digit keys having consecutive values in the enum: "3" gives Digit0 +
        // 3.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Digit0 + (name[0] - '0');
        // Enum.TryParse also accepts numbers as text, so without this "12" could come back as
        // whichever key has the value 12.
        if (name.Length == 0 || char.IsAsciiDigit(name[0])) return null;
        return Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.None && Enum.IsDefined(k) ? k : null;
    }

    // A chord names up to two modifiers before its key: "Ctrl+Z", "Ctrl+Shift+Z".
    private static KeyStep ParseChord(StepReader r)
    {
        var parts = r.Text("key").Split('+');
        // Empty parts catch a stray plus: "Ctrl+" splits into "Ctrl" and "".
        if (parts.Length > 3 || parts.Any(p => p.Length == 0)) throw r.Fail($"\"{r.Text("key")}\" is no key or chord; a chord is like \"Ctrl+Shift+Z\"");
        // ToArray runs the lookups at once, so a bad modifier is reported before a bad key.
        // "Ctrl+Shift+Z" leaves two modifiers here and "Z" as the key; unused places become
        // Key.None.
        var held = parts[..^1].Select(m => ModifierFromName(m) ?? throw r.Fail($"unknown modifier \"{m}\"; modifiers are Ctrl, Shift and Alt")).ToArray();
        var key = KeyFromName(parts[^1]) ?? throw r.Fail($"unknown key \"{parts[^1]}\"; keys are letters, digits, {string.Join(", ", Enum.GetNames<Key>().Where(n => n.Length > 1 && !n.StartsWith("Digit", StringComparison.Ordinal) && n != "None"))}");
        return new KeyStep(key, held.Length > 0 ? held[0] : Key.None, held.Length > 1 ? held[1] : Key.None);
    }

    /// <summary>
    /// Case is ignored, and a modifier stands for its left-hand key; null means the name is
    /// unknown.
    /// </summary>
    private static Key? ModifierFromName(string name) => name.ToUpperInvariant() switch
    {
        "CTRL" or "CONTROL" => Key.LeftControl,
        "SHIFT" => Key.LeftShift,
        "ALT" => Key.LeftAlt,
        _ => null,
    };

    // Integral numbers come as long so an int or a float parameter both take them. The arms are typed as object
    // because primitives convert to JsonNode implicitly, which would otherwise wrap them all back up.
    internal static object? ToArgument(JsonNode? node) => node switch
    {
        null => null,
        JsonValue v when v.TryGetValue<bool>(out var b) => (object)b,
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        JsonValue v when v.TryGetValue<long>(out var l) => l,
        JsonValue v when v.TryGetValue<double>(out var d) => d,
        _ => node.DeepClone(),
    };

    /// <summary>
    /// Carries the step's number and kind beside its JSON, so that failures raised while reading
    /// fields name the step.
    /// </summary>
    private readonly record struct StepReader(JsonObject O, int Step, string Kind)
    {
        public ScenarioException Fail(string reason) => new(Step, Kind, reason);

        public bool Has(string key) => O.ContainsKey(key);

        /// <summary>
        /// A field set to null counts as missing here, although Has reports it as present.
        /// </summary>
        private JsonNode Required(string key) => O[key] ?? throw Fail($"needs \"{key}\"");

        public double Number(string key) =>
            Required(key) is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? v.GetValue<double>() : throw Fail($"\"{key}\" must be a number");

        public double NonNegativeNumber(string key)
        {
            double d = Number(key);
            // The finite test matters because a literal too large for a double, such as 1e999, can
            // be read as infinity.
            return d >= 0 && double.IsFinite(d) ? d : throw Fail($"\"{key}\" must not be negative");
        }

        public double PositiveNumber(string key)
        {
            double d = Number(key);
            return d > 0 && double.IsFinite(d) ? d : throw Fail($"\"{key}\" must be above 0");
        }

        public int NonNegativeInt(string key)
        {
            double d = NonNegativeNumber(key);
            // 3.0 is accepted as 3 and 2.5 is refused. The upper bound is tested before the cast,
            // which could not hold a larger value.
            return d == Math.Floor(d) && d <= int.MaxValue ? (int)d : throw Fail($"\"{key}\" must be a whole number");
        }

        public string Text(string key) =>
            Required(key) is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw Fail($"\"{key}\" must be a text");

        public Vector2 Pair(string key)
        {
            // Exactly two elements, both numbers; a null element fails the JsonValue test and ends
            // in the same message.
            if (Required(key) is JsonArray { Count: 2 } a && a[0] is JsonValue x && a[1] is JsonValue y &&
                x.GetValueKind() == JsonValueKind.Number && y.GetValueKind() == JsonValueKind.Number)
                return new Vector2(x.GetValue<float>(), y.GetValue<float>());
            throw Fail($"\"{key}\" must be a pair of numbers [x, y]");
        }
    }
}
