using System.Globalization;
using System.Text;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Http;

/// <summary>The service's answers: the one place where the rules' decisions become HTTP status codes.</summary>
public static class Answers
{
    /// <summary>The status code of each verdict.</summary>
    public static int StatusOf(Verdict verdict) => verdict switch
    {
        Verdict.Done => StatusCodes.Status200OK,
        Verdict.Created => StatusCodes.Status201Created,
        Verdict.Invalid => StatusCodes.Status400BadRequest,
        Verdict.Refused => StatusCodes.Status403Forbidden,
        Verdict.NotFound => StatusCodes.Status404NotFound,
        Verdict.TimedOut => StatusCodes.Status408RequestTimeout,
        Verdict.Conflict => StatusCodes.Status409Conflict,
        Verdict.Stale => StatusCodes.Status412PreconditionFailed,
        Verdict.TooLarge => StatusCodes.Status413PayloadTooLarge,
        Verdict.UnsupportedType => StatusCodes.Status415UnsupportedMediaType,
        Verdict.Unprocessable => StatusCodes.Status422UnprocessableEntity,
        Verdict.ConditionRequired => StatusCodes.Status428PreconditionRequired,
        Verdict.Throttled => StatusCodes.Status429TooManyRequests,
        Verdict.Failed => StatusCodes.Status500InternalServerError,
        Verdict.Unavailable => StatusCodes.Status503ServiceUnavailable,
        Verdict.Full => StatusCodes.Status507InsufficientStorage,
        _ => throw new ArgumentOutOfRangeException(nameof(verdict), verdict, "no status for this verdict"),
    };

    /// <summary>A refusal: its status, {"error": reason}, and Retry-After when trying later can work.</summary>
    public static IResult Of(Refusal refusal) => new RefusalResult(refusal);

    /// <summary>An outcome: a refusal as above, otherwise its value as <paramref name="write"/> puts it, with the verdict's status.</summary>
    public static IResult Of<T>(Outcome<T> outcome, Func<T, int, IResult> write) =>
        outcome.Refusal is { } refusal ? Of(refusal) : write(outcome.Value!, StatusOf(outcome.Verdict));

    /// <summary>An outcome whose value is answered as JSON.</summary>
    public static IResult Of<T>(Outcome<T> outcome) => Of(outcome, static (value, status) => Results.Json(value, statusCode: status));

    /// <summary>A JSON value that is already text.</summary>
    public static IResult Json(string json, int status) => Results.Text(json, "application/json", Encoding.UTF8, status);

    /// <summary>Writes a refusal straight into a response, for middleware that answers before any endpoint.</summary>
    public static Task WriteAsync(HttpContext context, Refusal refusal) => Of(refusal).ExecuteAsync(context);

    private sealed class RefusalResult(Refusal refusal) : IResult
    {
        public Task ExecuteAsync(HttpContext context)
        {
            if (refusal.RetryAfter is { } after)
                context.Response.Headers.RetryAfter = Math.Max(1, (long)Math.Ceiling(after.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            return Results.Json(new { error = refusal.Reason }, statusCode: StatusOf(refusal.Verdict)).ExecuteAsync(context);
        }
    }
}
