using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Engine.Rendering;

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

    internal virtual void PointerDown(PointerInfo p) { }
    internal virtual void PointerDrag(PointerInfo p) { }
    internal virtual void PointerUp(PointerInfo p, bool over) { }
}

/// <summary>A pointer as the event system sees it: position in pixels and whether it is a finger.</summary>
public readonly record struct PointerInfo(int Id, Vector2 Position);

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

/// <summary>A one-line text field: a click focuses it, typing edits it, Enter or a click elsewhere ends the edit.
/// Its child "Text" shows the text and "Placeholder" shows while it is empty.</summary>
public sealed class InputField : Selectable
{
    public string Text = "";
    public int CharacterLimit;
    public BindingList OnValueChanged = new();
    public BindingList OnEndEdit = new();

    [NotCloned] internal bool Focused;

    /// <summary>True while typing goes here.</summary>
    public bool IsFocused => Focused;

    /// <summary>Sets the text without telling listeners, as code fills a field.</summary>
    public void SetTextWithoutNotify(string t)
    {
        Text = t;
        Show();
    }

    protected internal override void Start() => Show();

    private void Show()
    {
        if (Object.Find("Text")?.Get<Label>() is { } l) l.Text = Text;
        Object.Find("Placeholder")?.SetActive(Text.Length == 0 && !Focused);
    }

    internal override void PointerUp(PointerInfo p, bool over)
    {
        if (over && Interactable) Focus(true);
    }

    internal void Focus(bool on)
    {
        if (Focused == on) return;
        Focused = on;
        Show();
        if (!on) OnEndEdit.Invoke(Text);
    }

    internal void Type(InputState input)
    {
        string before = Text;
        foreach (char c in input.Text)
        {
            if (char.IsControl(c)) continue;
            if (CharacterLimit > 0 && Text.Length >= CharacterLimit) break;
            Text += c;
        }
        if (input.GetKeyDown(Key.Backspace) && Text.Length > 0)
            Text = Text[..^(char.IsLowSurrogate(Text[^1]) && Text.Length > 1 ? 2 : 1)];
        if (Text != before)
        {
            Show();
            OnValueChanged.Invoke(Text);
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) Focus(false);
    }
}

/// <summary>A vertical scroll view: drags and the wheel move its content up and down inside its own (masked) rectangle.</summary>
public sealed class ScrollView : Selectable
{
    /// <summary>The moving content, a child whose top edge starts at the view's top.</summary>
    public SceneObject? Content;

    /// <summary>Canvas units per wheel step.</summary>
    public float WheelStep = 40;

    [NotCloned] private float dragStartY;
    [NotCloned] private float contentStartY;

    private RectTransform? ContentRect => Content?.Get<RectTransform>();
    private RectTransform? Viewport => Object.Get<RectTransform>();

    internal override void PointerDown(PointerInfo p)
    {
        float s = Object.GetInParents<Canvas>()?.ScaleFactor ?? 1;
        dragStartY = p.Position.Y / s;
        contentStartY = ContentRect?.AnchoredPosition.Y ?? 0;
    }

    internal override void PointerDrag(PointerInfo p)
    {
        float s = Object.GetInParents<Canvas>()?.ScaleFactor ?? 1;
        ScrollTo(contentStartY + (p.Position.Y / s - dragStartY));
    }

    /// <summary>Scrolls by a number of wheel steps (positive shows what lies above).</summary>
    public void Wheel(float steps) => ScrollTo((ContentRect?.AnchoredPosition.Y ?? 0) - steps * WheelStep);

    /// <summary>Puts the content's offset within its range.</summary>
    public void ScrollTo(float y)
    {
        var c = ContentRect;
        var v = Viewport;
        if (c == null || v == null) return;
        float max = Math.Max(0, c.Rect.Height - v.Rect.Height);
        c.AnchoredPosition = c.AnchoredPosition with { Y = Math.Clamp(y, 0, max) };
    }
}

/// <summary>Stacks the active children top to bottom and sizes its own height to hold them.</summary>
public sealed class VerticalLayout : Behaviour
{
    public float Spacing = 8;
    public float PaddingTop = 8;
    public float PaddingBottom = 8;

    /// <summary>Children get the layout's width, less this on each side.</summary>
    public float PaddingSide = 8;

    /// <summary>Grow this rectangle to its content's height (a scroll content).</summary>
    public bool FitHeight = true;

    protected internal override void OnEnable() => Apply();
    protected internal override void LateUpdate() => Apply();

    /// <summary>Lays the children out now.</summary>
    public void Apply()
    {
        float y = -PaddingTop;
        foreach (var c in Object.Children)
        {
            if (!c.ActiveSelf || c.IsDestroyPending || c.IsDestroyed || c.Get<RectTransform>() is not { } rt) continue;
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.AnchoredPosition = new Vector2(0, y);
            rt.SizeDelta = rt.SizeDelta with { X = -2 * PaddingSide };
            y -= rt.SizeDelta.Y + Spacing;
        }
        if (FitHeight && Object.Get<RectTransform>() is { } self)
        {
            self.AnchorMin = self.AnchorMin with { Y = 1 };
            self.AnchorMax = self.AnchorMax with { Y = 1 };
            self.Pivot = self.Pivot with { Y = 1 };
            float used = y == -PaddingTop ? PaddingTop : -y - Spacing;
            self.SizeDelta = self.SizeDelta with { Y = used + PaddingBottom };
        }
    }
}

/// <summary>Lines the active children up left to right, centred as a group, each at its own width.</summary>
public sealed class HorizontalLayout : Behaviour
{
    public float Spacing = 8;

    /// <summary>When above zero, the rectangle's width follows its content, with this padding on each side.</summary>
    public float FitPadding;

    protected internal override void OnEnable() => Apply();
    protected internal override void LateUpdate() => Apply();

    /// <summary>Lays the children out now.</summary>
    public void Apply()
    {
        var items = Object.Children.Where(c => c.ActiveSelf && !c.IsDestroyPending && !c.IsDestroyed)
            .Select(c => c.Get<RectTransform>()).OfType<RectTransform>().ToList();
        float total = items.Sum(r => r.SizeDelta.X) + Spacing * Math.Max(0, items.Count - 1);
        float x = -total / 2;
        foreach (var rt in items)
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.Pivot = new Vector2(0, 0.5f);
            rt.AnchoredPosition = new Vector2(x, 0);
            x += rt.SizeDelta.X + Spacing;
        }
        if (FitPadding > 0 && Object.Get<RectTransform>() is { } self && self.AnchorMin.X == self.AnchorMax.X)
            self.SizeDelta = self.SizeDelta with { X = total + 2 * FitPadding };
    }
}
