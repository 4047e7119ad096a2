using Rollworks.Engine.Core;

namespace Rollworks.Game.Core;

/// <summary>A toggle switch as the editor, capture and restore see it: its state, its kind and its links.</summary>
public interface IToggleSwitch
{
    /// <summary>Flipped by bodies passing through, not by taps.</summary>
    bool IsTrigger { get; }

    /// <summary>The switch state.</summary>
    bool IsOn { get; }

    /// <summary>Sets the state and drives the linked parts.</summary>
    void OnOff(bool b);

    /// <summary>The ids of the linked parts, in link order (absent for a part without id).</summary>
    List<string?> GetMyObjsIDS();

    /// <summary>Appends the parts with these ids to the links.</summary>
    void GetMyObjs(List<string?> ids);

    /// <summary>Removes the first link to a part, if any.</summary>
    void RemoveOBJ(SceneObject g);
}
