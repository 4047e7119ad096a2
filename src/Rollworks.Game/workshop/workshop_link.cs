using Rollworks.Engine.Core;
using Rollworks.Game.Core;

namespace Rollworks.Game.Workshop;

/// <summary>
/// The game's link to its workshop service, on an object that outlives every scene, so the service a run starts in
/// this process is started once: the command line's address, else the setting "WorkshopURL", else a service in this
/// process with its database in the data folder's "workshop" folder.
/// </summary>
public sealed class workshop_link : Behaviour
{
    /// <summary>The folder of the data folder that holds the in-process service's database.</summary>
    public const string LocalFolder = "workshop";

    /// <summary>What the host provides.</summary>
    [NotCloned] public WorkshopHosting hosting = new();

    private Task<Uri>? address;

    protected override void Awake() => Game.KeepAcrossLoads(Object);

    /// <summary>The service's address, found (and a service in this process started) at the first call; a failure says why.</summary>
    public Task<Uri> Address() => address ??= Resolve();

    /// <summary>The service the player named, if any (see <see cref="WorkshopAddress.Named"/>).</summary>
    public Uri? NamedAddress(out string? problem) => WorkshopAddress.Named(hosting.Address, Game.Services.Settings, out problem);

    /// <summary>Whether the address is still to be found by starting a service in this process, which waits until the workshop is first used.</summary>
    public bool StartsOnFirstUse => address == null && hosting.StartLocal != null && NamedAddress(out var problem) == null && problem == null;

    private Task<Uri> Resolve()
    {
        var services = Game.Services;
        if (NamedAddress(out var problem) is { } uri) return Task.FromResult(uri);
        if (problem != null) return Task.FromException<Uri>(new ArgumentException(problem));
        if (hosting.StartLocal is not { } start)
            return Task.FromException<Uri>(new InvalidOperationException("no workshop address is set and this host starts no service of its own"));
        var folder = Path.Combine(services.DataPath, LocalFolder);
        if (!services.Files.EnsureFolder(folder))
            return Task.FromException<Uri>(new IOException($"the folder {folder} for the workshop's database cannot be made"));
        var key = services.Settings.Get(SettingsKeys.WorkshopAdminKey);
        return Task.Run(() => start(folder, key.Length > 0 ? key : null));
    }
}
