using Rollworks.Engine.Platform;
using Rollworks.Game.Core;

namespace Rollworks.Game.Workshop;

/// <summary>The one rule for which workshop service the game speaks to, asked by the workshop client and analytics alike.</summary>
public static class WorkshopAddress
{
    /// <summary>
    /// The service the player named: the command line's address, else the setting "WorkshopURL"; null when neither
    /// names one (the game then runs a workshop of its own). A name that is no http(s) address gives null and a problem.
    /// </summary>
    public static Uri? Named(string? commandLine, ISettingsStore settings, out string? problem)
    {
        problem = null;
        var named = commandLine is { Length: > 0 } given ? given : settings.Get(SettingsKeys.WorkshopUrl);
        if (named.Length == 0) return null;
        if (Uri.TryCreate(named, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri;
        problem = $"the workshop address \"{named}\" is not an http(s) address";
        return null;
    }
}
