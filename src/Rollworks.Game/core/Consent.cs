using Rollworks.Engine.Platform;

namespace Rollworks.Game.Core;

/// <summary>The player's agreement to the privacy policy, kept in the settings store.</summary>
public static class Consent
{
    /// <summary>Whether the player has agreed.</summary>
    public static bool Given(ISettingsStore settings) => settings.Has(SettingsKeys.PolicyAgreed);
}
