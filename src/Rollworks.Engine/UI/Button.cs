using Rollworks.Engine.Core;

namespace Rollworks.Engine.UI;

/// <summary>A button: press and release as they happen, click on a release over it.</summary>
public sealed class Button : Selectable
{
    public BindingList OnClick = new();
    public BindingList OnPress = new();
    public BindingList OnRelease = new();

    internal override void PointerDown(PointerInfo p) => OnPress.Invoke();

    internal override void PointerUp(PointerInfo p, bool over)
    {
        OnRelease.Invoke();
        if (over) OnClick.Invoke();
    }
}
