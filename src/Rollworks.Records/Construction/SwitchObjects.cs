namespace Rollworks.Records;

/// <summary>The saved wiring of one toggle switch.</summary>
public sealed class SwitchObjects
{
    /// <summary>The switch's on/off state at capture.</summary>
    public bool is_on_by_default;

    /// <summary>Object ids of the linked parts in link order; an entry is absent for a part without id.</summary>
    public List<string?>? ids = new();
}
