using Rollworks.Engine.Core;

namespace Rollworks.Engine.Audio;

/// <summary>Where the game is heard from (usually on the camera): the master volume and the centre of panning.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume, 0 to 1.</summary>
    public float Volume = 1f;

    /// <summary>A spatial source this many units to the side is heard fully on that side.</summary>
    public float PanWidth = 20f;

    /// <summary>The pan, −1 to 1, of a sound at world x.</summary>
    public float PanOf(float x) => PanWidth > 0 ? Math.Clamp((x - Object.Position.X) / PanWidth, -1f, 1f) : 0f;

    protected internal override void OnEnable() => Game.Audio.Listener = this;

    protected internal override void OnDisable()
    {
        if (Game.Audio.Listener == this) Game.Audio.Listener = null;
    }
}
