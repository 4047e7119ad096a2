using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Workshop;

/// <summary>
/// What the host tells the workshop: the service's address from its command line, how it starts a service in this
/// process when no address is set, and how it renders the main camera off-screen. Each may be missing.
/// </summary>
public sealed record WorkshopHosting
{
    /// <summary>The service's address from the command line; it comes before the setting "WorkshopURL".</summary>
    public string? Address { get; init; }

    /// <summary>
    /// Starts a service in this process with its data in the given folder and the given admin key (or none), and
    /// answers its address; the host stops it when the game ends. Without it a game that names no service has none.
    /// </summary>
    public Func<string, string?, Task<Uri>>? StartLocal { get; init; }

    /// <summary>Renders what the main camera sees off-screen at the screen's size; without it the sprites are drawn in software.</summary>
    public Func<Camera, ImageData>? RenderCamera { get; init; }
}
