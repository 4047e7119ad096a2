/*
 * Turns the argument list into one HostOptions, which HostApp.Run uses to choose between a
 * headless scenario, a scenario in a window and interactive play. Parse walks the arguments once
 * and leaves the checking of sizes and addresses to helpers. A bad argument surfaces as
 * CommandLineException, which HostApp prints with the usage text before returning its bad-input
 * code. A null result means help, and HostApp then calls DataPathIn to name the folder.
 */
namespace Rollworks.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record HostOptions(string DataPath, bool Dev, bool Touch, int Width, int Height, string? Script, bool Headless, string? Workshop = null, bool SizeGiven = false);

/// <summary>A command line that cannot be followed.</summary>
internal sealed class CommandLineException(string message) : Exception(message);

/// <summary>Reads the host's options.</summary>
internal static class CommandLine
{
    /// <summary>
    /// HostApp.Run answers --version before calling Parse, which has no case for it and would
    /// reject it as unknown.
    /// </summary>
    public const string Usage = """
        Usage: Rollworks.Desktop [options]
          --data DIR      persistent data folder (default: the user's application data folder)
          --dev           development run (the authoring tools)
          --touch         the left mouse button acts as the first finger
          --size WxH      window size in pixels (default 1280x720)
          --script FILE   run a scenario (a JSON array of steps), then exit
          --headless      run the scenario without a window
          --workshop URL  the workshop service (default: the setting "WorkshopURL", else one in this process)
          --version       show the version
          --help          show this text and the data folder in use
        """;

    /// <summary>The default data folder: the per-OS application data folder's "Rollworks".</summary>
    public static string DefaultDataPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "Rollworks");

    /// <summary>The options, or null when help was asked for.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args)
    {
        string? data = null, script = null, workshop = null;
        // sized stays false for the default size, so an explicit 1280x720 still keeps HostApp from
        // restoring the saved window placement.
        bool dev = false, touch = false, headless = false, sized = false;
        int width = 1280, height = 720;
        for (int i = 0; i < args.Count; i++)
        {
            // Advancing i makes the loop skip the value, which is taken even if it looks like an
            // option: "--data --dev" names a folder "--dev".
            string Value() => i + 1 < args.Count ? args[++i] : throw new CommandLineException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--data": data = Value(); break;
                case "--dev": dev = true; break;
                case "--touch": touch = true; break;
                case "--size": (width, height) = ParseSize(Value()); sized = true; break;
                case "--script": script = Value(); break;
                case "--headless": headless = true; break;
                case "--workshop": workshop = ParseAddress(Value()); break;
                // Returns at once, so mistakes after --help go unreported while earlier ones still
                // throw.
                case "--help" or "-h": return null;
                default: throw new CommandLineException($"unknown option '{args[i]}'");
            }
        }
        // Checked after the loop so the two options may come in either order; HostApp relies on it
        // when it runs the steps without a null check.
        if (headless && script == null) throw new CommandLineException("--headless runs a scenario: give --script FILE");
        return new HostOptions(Path.GetFullPath(data ?? DefaultDataPath), dev, touch, width, height, script, headless, workshop, sized);
    }

    /// <summary>The data folder a command line names, or the default; for the help, which reads no other option.</summary>
    public static string DataPathIn(IReadOnlyList<string> args)
    {
        // Starts at the last argument that has a follower and searches backwards, so a repeated
        // --data yields the last one, as in Parse. Fewer than two arguments give the default.
        int at = args.Count - 2;
        while (at >= 0 && args[at] != "--data") at--;
        return Path.GetFullPath(at >= 0 ? args[at + 1] : DefaultDataPath);
    }

    private static string ParseAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? text
            : throw new CommandLineException($"--workshop takes the service's http(s) address (like http://127.0.0.1:5080), not '{text}'");

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        // Exactly two parts are required, so "1280x720x2" is refused, as is "63x720" for its
        // width.
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 64 && h >= 64 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new CommandLineException($"--size takes WIDTHxHEIGHT in pixels, 64 to 16384 each (like 1280x720), not '{text}'");
    }
}
