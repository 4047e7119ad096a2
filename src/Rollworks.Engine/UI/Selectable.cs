using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.UI;

/// <summary>A control the event system routes presses to.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable = true;

    /// <summary>The image tinted to show a press; the image on the same object when null.</summary>
    public Image? TargetGraphic;

    [NotCloned] internal bool Pressed;

    /// <summary>True while a pointer that pressed it is down.</summary>
    public bool IsPressed => Pressed;

    protected internal sealed override void OnEnable() => Game.UI.Add(this);
    protected internal sealed override void OnDisable() => Game.UI.Remove(this);

    internal virtual void PointerDown(PointerInfo p) { }
    internal virtual void PointerDrag(PointerInfo p) { }
    internal virtual void PointerUp(PointerInfo p, bool over) { }
}

/// <summary>A pointer as the event system sees it: position in pixels and whether it is a finger.</summary>
public readonly record struct PointerInfo(int Id, Vector2 Position);
