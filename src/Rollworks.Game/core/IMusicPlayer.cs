namespace Rollworks.Game.Core;

/// <summary>The background music player on the controller's object, as the settings shade's music button sees it.</summary>
public interface IMusicPlayer
{
    /// <summary>Whether music is on.</summary>
    bool is_play { get; }

    void PlayMusic();
    void StopMusic();
}
