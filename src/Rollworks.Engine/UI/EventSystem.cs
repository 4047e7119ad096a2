using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;

namespace Rollworks.Engine.UI;

/// <summary>
/// Routes pointers to the UI: the topmost raycast target under a pointer takes its press, drags and release,
/// and answers whether a pointer or a given touch is over the UI. Runs at the start of every frame.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    /// <summary>The mouse's pointer id; fingers use their own ids.</summary>
    public const int MousePointer = -1;

    private readonly Dictionary<int, Selectable> pressed = new();
    private readonly List<Graphic> hitList = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<Selectable> selectables = new();
    private GameRuntime? game;

    /// <summary>The enabled canvases on active objects, in drawing order: by sort order, then scene order. Kept as they enable and disable.</summary>
    public ListView<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return new ListView<Canvas>(canvases);
        }
    }

    /// <summary>The enabled controls on active objects, in the order they were enabled.</summary>
    public ListView<Selectable> Selectables => new(selectables);

    internal void Add(Canvas c) => canvases.Add(c);
    internal void Remove(Canvas c) => canvases.Remove(c);
    internal void Add(Selectable s) => selectables.Add(s);
    internal void Remove(Selectable s) => selectables.Remove(s);

    // A sort order may change at any time; the list is short, and an insertion sort of a sorted list costs one pass.
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && DrawsAfter(canvases[j], c); j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : SceneOrder.Instance.Compare(a, b) > 0;

    /// <summary>The input field that takes typing, if any.</summary>
    public InputField? Focused { get; private set; }

    void IFrameSystem.BeginFrame(GameRuntime g)
    {
        game = g;
        var input = g.Input;
        if (input.Platform == PlatformKind.Desktop || input.TouchCount == 0)
            RouteMouse(input);
        for (int i = 0; i < input.TouchCount; i++) RouteTouch(input.GetTouch(i));
        if (Focused != null)
        {
            if (!Focused.IsActiveAndEnabled) SetFocus(null);
            else Focused.Type(input);
            if (Focused is { IsFocused: false }) Focused = null;
        }
        if (input.Wheel != 0 && Raycast(input.MousePosition)?.Object.GetInParents<ScrollView>() is { } sv) sv.Wheel(input.Wheel);
    }

    void IFrameSystem.OnSceneUnloaded(Scene scene)
    {
        pressed.Clear();
        Focused = null;
    }

    private void RouteMouse(InputState input)
    {
        var p = new PointerInfo(MousePointer, input.MousePosition);
        if (input.GetMouseButtonDown(MouseButton.Left)) Down(p);
        else if (input.GetMouseButton(MouseButton.Left)) Drag(p);
        if (input.GetMouseButtonUp(MouseButton.Left)) Up(p);
    }

    private void RouteTouch(Touch t)
    {
        var p = new PointerInfo(t.FingerId, t.Position);
        switch (t.Phase)
        {
            case TouchPhase.Began: Down(p); break;
            case TouchPhase.Moved: Drag(p); break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled: Up(p); break;
        }
    }

    private void Down(PointerInfo p)
    {
        var hit = Raycast(p.Position);
        var target = hit?.Object.GetInParents<Selectable>();
        if (target is InputField f && f.Interactable) { } else SetFocus(null);
        if (target == null || !target.Interactable || !target.IsActiveAndEnabled) return;
        pressed[p.Id] = target;
        target.Pressed = true;
        target.PointerDown(p);
    }

    private void Drag(PointerInfo p)
    {
        if (pressed.TryGetValue(p.Id, out var s) && s.IsActiveAndEnabled) s.PointerDrag(p);
    }

    private void Up(PointerInfo p)
    {
        if (!pressed.Remove(p.Id, out var s)) return;
        s.Pressed = false;
        if (s.IsDestroyed || s.Object.IsDestroyed) return;
        bool over = s.IsActiveAndEnabled && Raycast(p.Position) is { } hit && hit.Object.IsInSubtreeOf(s.Object);
        if (s is InputField f && over) SetFocus(f);
        else s.PointerUp(p, over);
    }

    private void SetFocus(InputField? f)
    {
        if (Focused == f) return;
        Focused?.Focus(false);
        Focused = f;
        f?.Focus(true);
    }

    /// <summary>Whether the mouse (on a desktop) or the first touch (on a mobile device) is over a UI element.</summary>
    public bool IsPointerOverUI()
    {
        var input = game?.Input;
        if (input == null) return false;
        if (input.Platform == PlatformKind.Mobile)
            return input.TouchCount > 0 && IsOverUI(input.GetTouch(0).Position);
        return IsOverUI(input.MousePosition);
    }

    /// <summary>Whether the touch with this finger id is over a UI element in this frame.</summary>
    public bool IsPointerOverUI(int fingerId)
    {
        var input = game?.Input;
        if (input == null) return false;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i) is var t && t.FingerId == fingerId) return IsOverUI(t.Position);
        return false;
    }

    /// <summary>Whether a screen point (pixels) is over a UI element.</summary>
    public bool IsOverUI(Vector2 screen) => Raycast(screen) != null;

    /// <summary>The topmost raycast target under a screen point, as drawn.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        if (game == null) return null;
        hitList.Clear();
        foreach (var c in Canvases) Collect(c.Object, screen / c.ScaleFactor, clip: null);
        return hitList.Count == 0 ? null : hitList[^1];
    }

    private void Collect(SceneObject o, Vector2 p, UIRect? clip)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rt = o.Get<RectTransform>();
        UIRect? childClip = clip;
        if (rt != null)
        {
            var r = rt.Rect;
            bool inside = r.Contains(p) && (clip == null || clip.Value.Contains(p));
            if (inside)
                foreach (var b in o.Behaviours)
                    if (b is Graphic { RaycastTarget: true, Enabled: true } g) hitList.Add(g);
            if (o.Get<Image>() is { Mask: true }) childClip = clip == null ? r : clip.Value.Intersect(r);
        }
        foreach (var c in o.Children) Collect(c, p, childClip);
    }
}
