using Microsoft.AspNetCore.Http.Features;
using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Http;

/// <summary>
/// Refuses request targets that could name a path other than the one they spell: the server decodes percent escapes and
/// folds dot segments before routing, so the raw target is checked before either happens.
/// </summary>
public static class RequestTargetGuard
{
    /// <summary>Why a raw request target is refused, or null when its path is plain.</summary>
    public static string? Refusal(string rawTarget)
    {
        var path = rawTarget.AsSpan();
        int query = path.IndexOf('?');
        if (query >= 0) path = path[..query];
        if (path.Length == 0 || path[0] != '/') return "the request target must be a path";
        if (path.Contains('%')) return "percent-encoded characters are not taken in paths";
        if (path.Contains('\\')) return "backslashes are not taken in paths";
        if (path.Contains("//", StringComparison.Ordinal)) return "empty path segments are not taken";
        if (path.Contains("..", StringComparison.Ordinal) || path.Contains("/./", StringComparison.Ordinal) || path.EndsWith("/."))
            return "dot segments are not taken in paths";
        return null;
    }

    /// <summary>Refuses every request whose raw target is not plain, as invalid.</summary>
    public static IApplicationBuilder UseRequestTargetGuard(this IApplicationBuilder app) => app.Use(async (context, next) =>
    {
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        if (Refusal(raw) is { } reason)
        {
            await Answers.Of(new Refusal(Verdict.Invalid, reason)).ExecuteAsync(context);
            return;
        }
        await next(context);
    });
}
