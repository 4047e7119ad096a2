using Rollworks.Engine.Core;

namespace Rollworks.Engine.UI;

/// <summary>An on/off control; its child "Checkmark" shows while on.</summary>
public sealed class Toggle : Selectable
{
    public bool IsOn;
    public BindingList OnValueChanged = new();

    protected internal override void Start() => ShowMark();

    /// <summary>Sets the state; listeners hear a change unless told otherwise.</summary>
    public void SetIsOn(bool value, bool notify = true)
    {
        if (IsOn == value) return;
        IsOn = value;
        ShowMark();
        if (notify) OnValueChanged.Invoke(IsOn);
    }

    private void ShowMark() => Object.Find("Checkmark")?.SetActive(IsOn);

    internal override void PointerUp(PointerInfo p, bool over)
    {
        if (over) SetIsOn(!IsOn);
    }
}
