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
        Verdict.ConditionRequired => StatusCodes.Status428PreconditionRequired,
        Verdict.Throttled => StatusCodes.Status429TooManyRequests,
        Verdict.Failed => StatusCodes.Status500InternalServerError,
        Verdict.Unavailable => StatusCodes.Status503ServiceUnavailable,
        _ => throw new ArgumentOutOfRangeException(nameof(verdict), verdict, "no status for this verdict"),
    };

    /// <summary>A refusal: its status and {"error": reason}.</summary>
    public static IResult Of(Refusal refusal) => Results.Json(new { error = refusal.Reason }, statusCode: StatusOf(refusal.Verdict));

    /// <summary>An outcome: a refusal as above, otherwise its value as <paramref name="write"/> puts it, with the verdict's status.</summary>
    public static IResult Of<T>(Outcome<T> outcome, Func<T, int, IResult> write) =>
        outcome.Refusal is { } refusal ? Of(refusal) : write(outcome.Value!, StatusOf(outcome.Verdict));

    /// <summary>An outcome whose value is answered as JSON.</summary>
    public static IResult Of<T>(Outcome<T> outcome) => Of(outcome, static (value, status) => Results.Json(value, statusCode: status));

    /// <summary>A JSON value that is already text.</summary>
    public static IResult Json(string json, int status) => Results.Text(json, "application/json", Encoding.UTF8, status);
}
