using Rollworks.Engine.Core;

namespace Rollworks.Engine.UI;

/// <summary>A horizontal slider; it places its children "Fill" (stretched to the value) and "Handle".</summary>
public sealed class Slider : Selectable
{
    public float MinValue;
    public float MaxValue = 1;
    public float Value = 1;
    public BindingList OnValueChanged = new();

    protected internal override void Start() => Layout();

    /// <summary>The value as a fraction of the range.</summary>
    public float Normalized => MaxValue > MinValue ? (Value - MinValue) / (MaxValue - MinValue) : 0;

    /// <summary>Sets the value within the range; listeners hear a change unless told otherwise.</summary>
    public void SetValue(float v, bool notify = true)
    {
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        bool changed = v != Value;
        Value = v;
        Layout();
        if (changed && notify) OnValueChanged.Invoke(Value);
    }

    protected internal override void Update() => Layout();

    private void Layout()
    {
        float n = Normalized;
        if (Object.Find("Fill")?.Get<RectTransform>() is { } fill) fill.AnchorMax = fill.AnchorMax with { X = n };
        if (Object.Find("Handle")?.Get<RectTransform>() is { } h)
        {
            h.AnchorMin = h.AnchorMin with { X = n };
            h.AnchorMax = h.AnchorMax with { X = n };
        }
    }

    internal override void PointerDown(PointerInfo p) => FollowPointer(p);
    internal override void PointerDrag(PointerInfo p) => FollowPointer(p);

    private void FollowPointer(PointerInfo p)
    {
        var rt = Object.Get<RectTransform>();
        if (rt == null) return;
        var local = rt.ScreenToLocal(p.Position);
        var r = rt.Rect;
        float t = r.Width > 0 ? Math.Clamp((local.X + r.Width * rt.Pivot.X) / r.Width, 0, 1) : 0;
        SetValue(MinValue + (MaxValue - MinValue) * t);
    }
}
