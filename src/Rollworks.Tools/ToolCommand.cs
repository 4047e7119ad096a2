using System.Text.Json;
using Rollworks.Engine.Platform;
using Rollworks.Records;

namespace Rollworks.Tools;

/// <summary>
/// The <c>rollworks</c> commands: print a record file as JSON, write a JSON record as a record file, write the
/// game's sounds or its application icon. Every error line has the control characters of the file's texts escaped,
/// so a file cannot rewrite the terminal.
/// </summary>
internal static class ToolCommand
{
    public const int Ok = 0;
    public const int BadFile = 1;
    public const int BadUsage = 2;

    private const string Usage = "usage: rollworks decode FILE | rollworks encode FILE.json -o FILE | rollworks sounds DIR | rollworks icon DIR | rollworks worker --workshop URL [--once] | rollworks --version";

    /// <summary>Runs the command; a bad file gets one line on <paramref name="error"/> and exit code 1.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        switch (args)
        {
            case ["decode", var file]:
                return Guard(file, error, () => output.WriteLine(RecordJson.Write(RecordCodec.Decode(File.ReadAllBytes(file)))));
            case ["encode", var json, "-o", var file]:
                return Guard(json, error, () => Rollworks.Engine.Platform.AtomicFile.WriteAllBytes(file, Encode(File.ReadAllText(json))));
            case ["sounds", var folder]:
                return SoundsCommand.Run(folder, output, error);
            case ["icon", var folder]:
                return IconCommand.Run(folder, output, error);
            case ["worker", "--workshop", var url]:
                return WorkerCommand.Run(url, once: false, output, error);
            case ["worker", "--workshop", var url, "--once"]:
                return WorkerCommand.Run(url, once: true, output, error);
            case ["worker", "--once", "--workshop", var url]:
                return WorkerCommand.Run(url, once: true, output, error);
            case ["--version"]:
                output.WriteLine($"rollworks {AppVersion.Text}");
                return Ok;
            default:
                error.WriteLine(Usage);
                return BadUsage;
        }
    }

    private static byte[] Encode(string json)
    {
        var record = RecordJson.Read(json);
        if (record is ConstructionSave save)
            TextSharing.Apply(save);
        return RecordCodec.Encode(record);
    }

    private static int Guard(string file, TextWriter error, Action action)
    {
        try
        {
            action();
            return Ok;
        }
        catch (Exception e) when (e is RecordDecodeException or JsonException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine(ControlText.Escape($"rollworks: {file}: {OneLine(e.Message)}"));
            return BadFile;
        }
    }

    private static string OneLine(string message) => string.Join(' ', message.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
}
