using System.Collections;

namespace Rollworks.Engine.Core;

/// <summary>A timed routine of one behaviour: an iterator resumed by the frame loop after its waits.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        stack.Push(steps);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    internal Wait? Pending;
    internal double DueTime;
    internal long DueFrame;

    internal void Stop() => IsDone = true;

    /// <summary>Advances to the next wait; returns false when finished.</summary>
    internal bool Step()
    {
        while (stack.Count > 0 && !IsDone)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Wait w:
                    Pending = w;
                    return true;
                default:
                    Pending = Wait.NextFrame;
                    return true;
            }
        }
        IsDone = true;
        return false;
    }
}

/// <summary>What a routine waits for between its steps.</summary>
public sealed class Wait
{
    internal enum Kind { NextFrame, Seconds, EndOfFrame }

    internal Kind What { get; }
    internal double Duration { get; }

    private Wait(Kind what, double duration) { What = what; Duration = duration; }

    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait NextFrame = new(Kind.NextFrame, 0);

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new(Kind.EndOfFrame, 0);

    /// <summary>Resume after this many seconds of game time (scaled by the time scale).</summary>
    public static Wait Seconds(double s) => new(Kind.Seconds, s);
}
