using Microsoft.AspNetCore.Diagnostics;
using Rollworks.Workshop.Data;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Http;

/// <summary>
/// Whatever a request throws that no rule foresaw. A failure of the database is the client's to retry: a full disk
/// answers 507, a database that does not answer 503 with Retry-After, each with one warning line in the log. Anything
/// else is logged once with its stack, for the operator; the client gets a 500 with {"error": "internal error"}, never
/// the exception's text or its stack.
/// </summary>
public static partial class InternalErrors
{
    /// <summary>What the client is told of a fault of the service.</summary>
    public static readonly Refusal Answer = new(Verdict.Failed, "internal error");

    /// <summary>What the client is told when the disk is full.</summary>
    public static readonly Refusal Full = new(Verdict.Full, "the workshop's storage is full; nothing more can be stored now");

    /// <summary>What the client is told when the database does not answer.</summary>
    public static readonly Refusal Unavailable = new(Verdict.Unavailable, "the workshop's database does not answer; try again later", TimeSpan.FromSeconds(5));

    /// <summary>The middleware's options: answer as above.</summary>
    public static ExceptionHandlerOptions Options(ILogger log) => new()
    {
        ExceptionHandler = context =>
        {
            var error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
            var failure = error == null ? null : StoreFailures.Of(error);
            if (failure != null) StoreFailed(log, failure.Value, context.Request.Method, context.Request.Path.Value ?? "", error!.Message);
            return Answers.WriteAsync(context, failure switch
            {
                StoreFailure.Full => Full,
                StoreFailure.Unavailable => Unavailable,
                _ => Answer,
            });
        },
        SuppressDiagnosticsCallback = c => StoreFailures.Of(c.Exception) != null,
    };

    [LoggerMessage(Level = LogLevel.Warning, Message = "the store failed ({Failure}) during {Method} {Path}: {Reason}")]
    private static partial void StoreFailed(ILogger log, StoreFailure failure, string method, string path, string reason);
}
