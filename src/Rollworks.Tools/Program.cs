namespace Rollworks.Tools;

/// <summary>Entry point of <c>rollworks</c>, the save-file inspector.</summary>
internal static class Program
{
    /// <summary>Runs one command and returns its exit code.</summary>
    public static int Main(string[] args) => ToolCommand.Run(args, Console.Out, Console.Error);
}
