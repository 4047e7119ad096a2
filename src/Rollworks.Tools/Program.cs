namespace Rollworks.Tools;

/// <summary>Entry point of the <c>con</c> save-file inspector.</summary>
internal static class Program
{
    /// <summary>Runs one command and returns its exit code.</summary>
    public static int Main(string[] args) => ConCommand.Run(args, Console.Out, Console.Error);
}
