namespace Rollworks.Engine.Audio;

/// <summary>One clip started by an audio source: its name, the pitch it started at and whether it loops.</summary>
public readonly record struct PlayedSound(string Clip, float Pitch, bool Loop);
