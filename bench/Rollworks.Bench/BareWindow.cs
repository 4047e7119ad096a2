using System.Diagnostics;
using Raylib_cs;

namespace Rollworks.Bench;

/// <summary>A bare raylib window of the game's size, cleared and shown at 60 frames a second for a while: the reference the desktop host's start and memory are measured against.</summary>
internal static class BareWindow
{
    /// <summary>The command-line switch that makes the benchmark program this window instead.</summary>
    public const string Switch = "--bare-window";

    public static void Run(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        do
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
        } while (clock.Elapsed.TotalSeconds < seconds);
        Raylib.CloseWindow();
    }
}
