namespace Rollworks.Game.Parts;

/// <summary>Turns of part pictures given per frame at 60 frames a second, kept to game time: still while a run is paused, slower at a lower run speed.</summary>
internal static class PartMotion
{
    /// <summary>The frame rate the per-frame speeds of the templates are given at.</summary>
    public const float FrameRate = 60;

    /// <summary>An angle in degrees turned on by a speed in degrees per frame over this many game seconds.</summary>
    public static float Turned(float angle, float degreesPerFrame, float gameSeconds) =>
        (angle + degreesPerFrame * FrameRate * gameSeconds) % 360;
}
