using Rollworks.Workshop.Rules;

namespace Rollworks.Workshop.Http;

/// <summary>
/// Whatever a request throws that no rule foresaw. The exception handler middleware logs it once, for the operator;
/// the client gets a 500 with {"error": "internal error"}, never the exception's text or its stack.
/// </summary>
public static class InternalErrors
{
    /// <summary>What the client is told.</summary>
    public static readonly Refusal Answer = new(Verdict.Failed, "internal error");

    /// <summary>The middleware's options: answer as above.</summary>
    public static ExceptionHandlerOptions Options => new() { ExceptionHandler = context => Answers.Of(Answer).ExecuteAsync(context) };
}
