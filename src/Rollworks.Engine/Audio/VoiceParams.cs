namespace Rollworks.Engine.Audio;

/// <summary>How one playing voice sounds: its pitch (playback rate, 1 as recorded), volume (0 to 1), pan (−1 left to 1 right) and looping.</summary>
public readonly record struct VoiceParams(float Pitch, float Volume, float Pan, bool Loop);
