using System.Reflection;

namespace Rollworks.Records;

/// <summary>The release number the build was made with: one number for the game, the service and the tools.</summary>
public static class AppVersion
{
    /// <summary>The version as "0.9.0".</summary>
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
