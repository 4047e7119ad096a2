namespace Rollworks.Workshop.Rules;

/// <summary>
/// A rule's decision and what the client is shown: the reason of a refusal, or a value (of a success, or of a
/// decision that shows one anyway, such as a stale write's current node).
/// </summary>
public readonly record struct Outcome<T>
{
    internal Outcome(Verdict verdict, T? value, string? reason, TimeSpan? retryAfter = null) =>
        (Verdict, Value, Reason, RetryAfter) = (verdict, value, reason, retryAfter);

    /// <summary>What was decided.</summary>
    public Verdict Verdict { get; }

    /// <summary>What the client is shown, when the decision shows a value.</summary>
    public T? Value { get; }

    /// <summary>Why the request was refused, when it was.</summary>
    public string? Reason { get; }

    /// <summary>When a refusal may be tried again.</summary>
    public TimeSpan? RetryAfter { get; }

    /// <summary>The refusal this outcome is, or null when it shows a value.</summary>
    public Refusal? Refusal => Reason is { } reason ? new Refusal(Verdict, reason, RetryAfter) : null;

    /// <summary>A refusal is an outcome of any kind of value.</summary>
    public static implicit operator Outcome<T>(Refusal refusal) => new(refusal.Verdict, default, refusal.Reason, refusal.RetryAfter);
}

/// <summary>Makes outcomes that show a value.</summary>
public static class Outcome
{
    /// <summary>Done as asked, showing <paramref name="value"/>.</summary>
    public static Outcome<T> Done<T>(T value) => new(Verdict.Done, value, null);

    /// <summary>Done, something new exists, showing <paramref name="value"/>.</summary>
    public static Outcome<T> Created<T>(T value) => new(Verdict.Created, value, null);

    /// <summary>Any decision that shows <paramref name="value"/> rather than a reason.</summary>
    public static Outcome<T> Showing<T>(Verdict verdict, T value) => new(verdict, value, null);
}
