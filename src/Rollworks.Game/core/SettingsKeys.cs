using System.Globalization;

namespace Rollworks.Game.Core;

/// <summary>Every key the game keeps in the persistent settings store, with its default. The texts never change once released.</summary>
public static class SettingsKeys
{
    /// <summary>1 while music is on.</summary>
    public static readonly Setting<int> Music = new("Music", 1);

    /// <summary>Present once the player has agreed to the privacy policy.</summary>
    public static readonly Setting<int> PolicyAgreed = new("PP", 0);

    /// <summary>The interface language chosen, "en" or "rus".</summary>
    public static readonly Setting<string> Language = new("loc", "en");

    /// <summary>Present once the old saves have been converted.</summary>
    public static readonly Setting<int> SavesConverted = new("SaveUpdate", 0);

    /// <summary>The sound effects' volume in percent, 0 to 100.</summary>
    public static readonly Setting<int> VolumeEffects = new("VolumeEffects", 100);

    /// <summary>The music's volume in percent, 0 to 100; whether music plays at all is "Music".</summary>
    public static readonly Setting<int> VolumeMusic = new("VolumeMusic", 100);

    /// <summary>The desktop window's place, size and state, as the host writes it; empty until the window first closes.</summary>
    public static readonly Setting<string> Window = new("Window", "");

    /// <summary>The player's workshop user id, drawn at the first start.</summary>
    public static readonly Setting<string> UserId = new("UserID", "");

    /// <summary>The author name last published under.</summary>
    public static readonly Setting<string> WorkshopUserName = new("WorkshopUserName", "");

    /// <summary>The workshop service's address; empty runs a workshop in this process.</summary>
    public static readonly Setting<string> WorkshopUrl = new("WorkshopURL", "");

    /// <summary>The creations this player reported, their ids separated by spaces: each is reported once.</summary>
    public static readonly Setting<string> WorkshopReported = new("WorkshopReported", "");

    /// <summary>The operator's key a development run sends when removing a creation.</summary>
    public static readonly Setting<string> WorkshopAdminKey = new("WorkshopAdminKey", "");

    /// <summary>1 when the workshop list leaves out creations whose verification run was not stable.</summary>
    public static readonly Setting<int> WorkshopHideUnstable = new("WorkshopHideUnstable", 0);

    /// <summary>A privacy policy page other than the one shipped with the game.</summary>
    public static readonly Setting<string> PrivacyUrl = new("PrivacyURL", "");

    /// <summary>A guide page other than the one shipped with the game.</summary>
    public static readonly Setting<string> GuideUrl = new("GuideURL", "");

    /// <summary>A font file to draw text with instead of the system's.</summary>
    public static readonly Setting<string> Font = new("Font", "");

    /// <summary>Present while the start restores the autosave: a start that finds it was killed during that restore.</summary>
    public static readonly Setting<int> RestoringAutosave = new("RestoringAutosave", 0);

    /// <summary>The best time of a challenge, in game seconds, as text.</summary>
    public static Setting<string> ChallengeBest(string challenge) => new("ChallengeBest:" + challenge, "");

    /// <summary>Present once hint <paramref name="index"/> has been shown.</summary>
    public static Setting<int> HintShown(int index) => new("Help" + index.ToString(CultureInfo.InvariantCulture), 0);
}
