using System.Diagnostics;
using System.Globalization;

namespace Rollworks.Workshop.Http;

/// <summary>
/// Gives every request an id, sent back in "X-Request-Id", and writes one log line when it ends: method, path, status,
/// time taken, client address and id. Never a query, a header's value or a body: the admin key travels in a header.
/// </summary>
public static partial class RequestLog
{
    /// <summary>The header that carries the request's id.</summary>
    public const string Header = "X-Request-Id";

    /// <summary>The log category of the request lines.</summary>
    public const string Category = "Rollworks.Workshop.Requests";

    /// <summary>Ids and log lines for every request that passes.</summary>
    public static IApplicationBuilder UseRequestLog(this IApplicationBuilder app)
    {
        var log = app.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger(Category);
        return app.Use(async (context, next) =>
        {
            // An id to find a request by, not a secret: a fast random number serves.
            var id = Random.Shared.NextInt64().ToString("x16", CultureInfo.InvariantCulture);
            context.TraceIdentifier = id;
            context.Response.Headers[Header] = id;
            long started = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            finally
            {
                if (log.IsEnabled(LogLevel.Information))
                {
                    var path = context.Request.Path.Value ?? "";
                    var client = context.Connection.RemoteIpAddress?.ToString() ?? "";
                    var milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                    Served(log, context.Request.Method, path, context.Response.StatusCode, milliseconds, client, id);
                }
            }
        });
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} {Status} {Milliseconds:0.0} ms {Client} {RequestId}")]
    private static partial void Served(ILogger log, string method, string path, int status, double milliseconds, string client, string requestId);
}
