using System.Numerics;
using Rollworks.Engine.Input;

namespace Rollworks.Engine.Hosting;

/// <summary>One step of a scenario, as read from its JSON or built by a test.</summary>
public abstract record ScenarioStep
{
    /// <summary>The step's "do" word, used in messages.</summary>
    public abstract string Kind { get; }
}

/// <summary>Runs a number of frames.</summary>
public sealed record FramesStep(int Count) : ScenarioStep
{
    public override string Kind => "frames";
}

/// <summary>Runs frames until the game clock has advanced by a number of game seconds.</summary>
public sealed record WaitStep(double Seconds) : ScenarioStep
{
    public override string Kind => "wait";
}

/// <summary>Runs frames paced at 60 a second of real time for a number of real seconds, so results from another process can arrive.</summary>
public sealed record SleepStep(double Seconds) : ScenarioStep
{
    public override string Kind => "sleep";
}

/// <summary>What a pointer step does with the pointer.</summary>
public enum PointerAction { Tap, Press, Move, Release }

/// <summary>Moves the pointer to a target (or leaves it where it is) and presses, releases or just moves it.</summary>
public sealed record PointerStep(PointerAction Action, PointerTarget? Target, MouseButton Button = MouseButton.Left) : ScenarioStep
{
    public override string Kind => Action.ToString().ToLowerInvariant();
}

/// <summary>Moves one finger under touch to a target (or leaves it where it is) and puts it down, lifts it or just moves it; finger 1 is the pointer's.</summary>
public sealed record FingerStep(PointerAction Action, int Finger, PointerTarget? Target) : ScenarioStep
{
    public override string Kind => "finger-" + Action.ToString().ToLowerInvariant();
}

/// <summary>Moves every finger that is down away from their centre (a scale above 1) or towards it, in one frame.</summary>
public sealed record PinchStep(float Scale) : ScenarioStep
{
    public override string Kind => "pinch";
}

/// <summary>Moves every finger that is down by the same offset in world units, in one frame.</summary>
public sealed record PanStep(Vector2 By) : ScenarioStep
{
    public override string Kind => "pan";
}

/// <summary>Turns the wheel by a number of steps in one frame; positive is away from the player.</summary>
public sealed record WheelStep(float Delta) : ScenarioStep
{
    public override string Kind => "wheel";
}

/// <summary>Presses a key for one frame, with the modifier keys of a chord ("Ctrl+Shift+Z") held down around it.</summary>
public sealed record KeyStep(Key Key, Key Modifier = Key.None, Key SecondModifier = Key.None) : ScenarioStep
{
    public override string Kind => "key";
}

/// <summary>Types text in one frame.</summary>
public sealed record TypeStep(string Text) : ScenarioStep
{
    public override string Kind => "type";
}

/// <summary>Calls a public operation of the GUI controller with an optional argument.</summary>
public sealed record CallStep(string Operation, object? Argument = null) : ScenarioStep
{
    public override string Kind => "call";
}

/// <summary>Writes a PNG of the window.</summary>
public sealed record ScreenshotStep(string File) : ScenarioStep
{
    public override string Kind => "screenshot";
}

/// <summary>Writes the game's state as JSON.</summary>
public sealed record DumpStep(string File) : ScenarioStep
{
    public override string Kind => "dump";
}
