namespace Rollworks.Game.Core;

/// <summary>A toggle switch as a tap during a run sees it.</summary>
public interface ITapSwitch
{
    /// <summary>Flipped by bodies passing through, not by taps.</summary>
    bool IsTrigger { get; }

    /// <summary>The switch state.</summary>
    bool IsOn { get; }

    /// <summary>Sets the state and drives the linked parts.</summary>
    void OnOff(bool b);
}
