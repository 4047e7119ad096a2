/*
 * Drives the command line in process through ToolCommand.Run and checks exit codes, printed text
 * and written files. One machine exists twice, as JSON in MachineJson and as objects in
 * CapturedMachine, and the two must stay in step because the encode and decode tests compare them.
 * Other tests feed in damaged files, wrong arguments and records whose JSON would be far larger
 * than their bytes. Files live in a temporary folder that is deleted after each test case.
 */
using System.Text.Json;
using Rollworks.Records;
using Rollworks.Records.Workshop;

namespace Rollworks.Tools.Tests;

public sealed class ToolCommandTests : IDisposable
{
    private const string Author = "AbCdEfGhIjKlMnOpQrSt";

    /// <summary>
    /// Shows the cases the format must carry: null for an absent text next to "" for an empty one,
    /// a null among the switch ids, and NaN as a string because JSON has no number for it.
    /// </summary>
    private const string MachineJson = """
        {"blocks": [
          {"name": "motor", "trs": {"xp": 1.5, "yp": -2, "xs": -1, "rot": 45}, "id": "AbCdEfGhIjKlMnOpQrSt",
           "oid": "MMMMMMMMMM", "switch_objs": null, "ball_name": null},
          {"name": "ball", "trs": {"xp": 0, "yp": 3, "xs": 1, "rot": 0}, "id": "AbCdEfGhIjKlMnOpQrSt",
           "oid": "BBBBBBBBBB", "switch_objs": null, "ball_name": "ball"},
          {"name": "togle_switch", "trs": {"xp": 2, "yp": 0, "xs": 1, "rot": "NaN"}, "id": "",
           "oid": "SSSSSSSSSS", "switch_objs": {"is_on_by_default": true, "ids": ["MMMMMMMMMM", null, "BBBBBBBBBB"]},
           "ball_name": null}],
         "motors": [{"id": "MMMMMMMMMM", "direction": -1}]}
        """;

    private readonly string folder = Directory.CreateTempSubdirectory("rollworks-tool-tests").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Texts parsed from JSON do not say which of them were one object. The encoder writes separate
    /// objects separately, so the bytes match only if the command joins equal authors and links
    /// switch and motor ids to the oids of the blocks.
    /// </summary>
    [Fact]
    public void EncodeSharesTextsAsTheGameDoes()
    {
        string json = Write("machine.json", MachineJson);
        string output = Path.Combine(folder, "machine.con");

        var (code, _, error) = Run("encode", json, "-o", output);

        Assert.Equal((0, ""), (code, error));
        Assert.Equal(RecordCodec.Encode(CapturedMachine()), File.ReadAllBytes(output));
    }

    [Fact]
    public void DecodePrintsEveryFieldWithAbsentAsNull()
    {
        string file = Path.Combine(folder, "machine.con");
        File.WriteAllBytes(file, RecordCodec.Encode(CapturedMachine()));

        var (code, output, error) = Run("decode", file);

        Assert.Equal((0, ""), (code, error));
        // Compares the values, so whitespace and the order of keys do not matter, but a key left
        // out instead of printed as null fails.
        Assert.True(JsonElement.DeepEquals(JsonDocument.Parse(MachineJson).RootElement, JsonDocument.Parse(output).RootElement), output);
    }

    public static TheoryData<string> OtherRecords() => ["legacy", "votes"];

    /// <summary>
    /// Takes a record from bytes to JSON and back to bytes. Comparing the files rather than the
    /// objects also catches a change in object sharing or array length.
    /// </summary>
    [Theory]
    [MemberData(nameof(OtherRecords))]
    public void OtherRecordsRoundTripThroughJson(string kind)
    {
        object record = kind == "legacy"
            ? new construction { names = ["block1x1", "ball"], x_pos = [1, 2], y_pos = [3, 4], z_angle = [90, 0], x_scale = [1, -1], id = [null, "x"] }
            : new GameDataSave { user_id = "UUUUUUUUUUUUUUUUUUUU", votes = [new Vote { id = "c1", vote = -1 }] };
        string file = Path.Combine(folder, "old.con");
        File.WriteAllBytes(file, RecordCodec.Encode(record));

        var (_, json, _) = Run("decode", file);
        var (code, _, error) = Run("encode", Write("old.json", json), "-o", Path.Combine(folder, "again.con"));

        Assert.Equal((0, ""), (code, error));
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(folder, "again.con")));
    }

    /// <summary>
    /// Holds command, file name and content; null content means that the file is not created. The
    /// content of cut.con is binary and so travels as base64: the first 40 bytes of a valid record.
    /// </summary>
    public static TheoryData<string, string, string?> BadFiles() => new()
    {
        { "decode", "missing.con", null },
        { "decode", "garbage.con", "this is no record" },
        { "decode", "cut.con", Convert.ToBase64String(RecordCodec.Encode(new ConstructionSave())[..40]) },
        { "encode", "missing.json", null },
        { "encode", "broken.json", "{\"blocks\": [" },
        { "encode", "unknown-key.json", "{\"blocks\": [], \"motors\": [], \"colour\": 1}" },
        { "encode", "missing-key.json", "{\"blocks\": []}" },
        { "encode", "unknown-record.json", "{\"parts\": []}" },
        { "encode", "null-block.json", "{\"blocks\": [null], \"motors\": null}" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFileGetsOneLineAndExitCodeOne(string command, string name, string? content)
    {
        string input = Path.Combine(folder, name);
        // Both .con contents arrive as strings: the one starting with "this" is written as plain
        // text, the other is decoded from base64.
        if (content is not null && name.EndsWith(".con", StringComparison.Ordinal))
            File.WriteAllBytes(input, content.StartsWith("this", StringComparison.Ordinal) ? "this is no record"u8.ToArray() : Convert.FromBase64String(content));
        else if (content is not null)
            File.WriteAllText(input, content);
        string output = Path.Combine(folder, "out.con");

        var (code, stdout, error) = command == "decode" ? Run("decode", input) : Run("encode", input, "-o", output);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        // The message begins with the input path, and the check below holds it to a single line,
        // parser errors included.
        Assert.StartsWith($"rollworks: {input}: ", error);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // A failed encode must leave no output file behind, not even a partial one.
        Assert.False(File.Exists(output));
    }

    [Fact]
    public void AnErrorLineEscapesTheControlCharactersOfTheFile()
    {
        // The top class renamed to 16 bytes that would clear the terminal's line and print a false all-clear.
        byte[] bytes = RecordCodec.Encode(new ConstructionSave());
        byte[] name = "ConstructionSave"u8.ToArray();
        // The replacement has 16 bytes, as many as ConstructionSave: 4 for the erase sequence, 1
        // for the carriage return and 11 for the text. The length stored before the name thus
        // stays right, and the decoder gets as far as reporting the class name.
        int at = bytes.AsSpan().IndexOf(name);
        "\u001b[2K\rOK, no harm"u8.CopyTo(bytes.AsSpan(at));
        // The file name has a control character too, as the path is part of the error line and
        // needs the same escaping.
        string input = Path.Combine(folder, "bell\u0007.con");
        File.WriteAllBytes(input, bytes);

        var (code, _, error) = Run("decode", input);

        Assert.Equal(1, code);
        // The line break that ends the message is trimmed first, being the one control character
        // allowed.
        Assert.DoesNotContain(error.TrimEnd('\n'), char.IsControl);
        Assert.Equal($"rollworks: {folder}/bell\\u0007.con: the top object is a \\u001B[2K\\u000DOK, no harm, which is no record\n", error);
    }

    /// <summary>Most characters of JSON <c>decode</c> prints for one byte of its input (and 4 KiB more).</summary>
    private const int JsonPerInputByte = 80;

    /// <summary>
    /// Pairs a kind of sharing with the number of blocks that share. With 150 blocks, one list of
    /// 20,000 absent ids, a single short run in the file, would print 3,000,000 nulls; 2,000 blocks
    /// sharing a text of 50,000 characters would print 100 million.
    /// </summary>
    public static TheoryData<string, int> Amplifiers() => new()
    {
        { "one list of absent ids", 150 },
        { "one list of absent ids", 400 },
        { "one list of ids", 100 },
        { "one empty block", 20_000 },
        { "one long text", 2_000 },
    };

    /// <summary>A record of 20,000 blocks no capture writes: <paramref name="share"/> of them refer to one object.</summary>
    private static ConstructionSave Amplified(string kind, int share)
    {
        var save = new ConstructionSave();
        // Created once outside the loop, as are the empty block and the long text: the encoder
        // writes a shared object once and then only refers to it, while JSON has to repeat it in
        // full.
        var wiring = new SwitchObjects { ids = [.. Enumerable.Repeat<string?>(kind == "one list of ids" ? "abcd" : null, 20_000)] };
        var empty = new Block();
        var text = new string('t', 50_000);
        for (int i = 0; i < 20_000; i++)
            save.blocks!.Add(kind switch
            {
                "one empty block" => i < share ? empty : new Block(),
                "one long text" => new Block { id = i < share ? text : "" },
                _ => new Block { trs = new TRS(), switch_objs = i < share ? wiring : null },
            });
        return save;
    }

    [Theory]
    [MemberData(nameof(Amplifiers))]
    public void DecodePrintsAtMostAFixedMultipleOfItsInput(string kind, int share)
    {
        string file = Path.Combine(folder, "amplified.con");
        File.WriteAllBytes(file, RecordCodec.Encode(Amplified(kind, share)));
        long size = new FileInfo(file).Length;

        var (code, output, error) = Run("decode", file);

        // The command may either print the JSON or refuse with a message about expanding; another
        // error fails the test. The size limit below holds in both cases.
        Assert.True(code == 0 || error.Contains("expand", StringComparison.Ordinal), error);
        Assert.True(output.Length <= JsonPerInputByte * size + 4096, $"{output.Length} characters of JSON from {size} bytes");
    }

    /// <summary>
    /// Covers no arguments at all, a missing file, an encode without -o and an unknown command.
    /// Exit code 2 sets wrong usage apart from a bad file, which gives 1.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("decode")]
    [InlineData("encode", "a.json", "b.con")]
    [InlineData("inspect", "a.con")]
    public void WrongArgumentsPrintUsage(params string[] args)
    {
        var (code, _, error) = Run(args);

        Assert.Equal(2, code);
        Assert.StartsWith("usage: rollworks", error);
    }

    [Fact]
    public void TheExecutableIsNamedRollworksNotAReservedDeviceName()
    {
        // "con" is a device name on Windows, where no file of that name can be made.
        Assert.Equal("rollworks", typeof(ToolCommand).Assembly.GetName().Name);
    }

    /// <summary>The machine of <see cref="MachineJson"/> as capture builds it: one author text, ids that are the oid texts.</summary>
    private static ConstructionSave CapturedMachine()
    {
        // A new string object that the motor and the ball share, so the encoder writes the author
        // once. Each oid is likewise its own object.
        string author = new(Author);
        Block Part(string name, string oid, float x, float y) =>
            new() { name = name, trs = new TRS { xp = x, yp = y, xs = 1 }, id = author, oid = new string(oid) };

        var motor = Part("motor", "MMMMMMMMMM", 1.5f, -2);
        motor.trs!.xs = -1;
        motor.trs.rot = 45;
        var ball = Part("ball", "BBBBBBBBBB", 0, 3);
        ball.ball_name = "ball";
        var toggle = Part("togle_switch", "SSSSSSSSSS", 2, 0);
        toggle.id = "";
        toggle.trs!.rot = float.NaN;
        // Passes the oid objects themselves, not equal texts, so the encoded ids become references
        // to the blocks' oids; the motor entry below does the same.
        toggle.switch_objs = new SwitchObjects { is_on_by_default = true, ids = [motor.oid, null, ball.oid] };
        return new ConstructionSave
        {
            blocks = [motor, ball, toggle],
            motors = [new MotorSave { id = motor.oid, direction = -1 }],
        };
    }

    private string Write(string name, string content)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>
    /// Captures both writers and the exit code without starting a process, so a test can check
    /// standard output and errors separately.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ToolCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
