namespace Rollworks.Workshop.Hosting;

/// <summary>The service's own lines: where it listens and keeps its data, when it starts and when it stops.</summary>
public static partial class ServiceLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "listening on {Addresses}; data in {Store}")]
    public static partial void Started(ILogger log, string addresses, string store);

    [LoggerMessage(Level = LogLevel.Warning, Message = "no admin key ({Variable}): nobody can remove or overwrite")]
    public static partial void NoAdminKey(ILogger log, string variable);

    [LoggerMessage(Level = LogLevel.Information, Message = "stopped listening on {Addresses}; data in {Store}")]
    public static partial void Stopped(ILogger log, string addresses, string store);
}
