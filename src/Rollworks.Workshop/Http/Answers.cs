using System.Text;

namespace Rollworks.Workshop.Http;

/// <summary>The service's JSON answers.</summary>
public static class Answers
{
    /// <summary>A refusal: the status and {"error": reason}.</summary>
    public static IResult Error(int status, string reason) => Results.Json(new { error = reason }, statusCode: status);

    /// <summary>A JSON value that is already text.</summary>
    public static IResult Json(string json, int status = StatusCodes.Status200OK) =>
        Results.Text(json, "application/json", Encoding.UTF8, status);
}
