using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Presentation;

/// <summary>
/// Pans the view with one finger, two fingers or a right-button drag, and zooms by pinch or wheel about the point under
/// the fingers or the mouse, inside limits.
/// </summary>
public sealed class camera_control : Behaviour
{
    [NotCloned] public Camera? cam;
    public float cam_zoom = 7;
    public float cam_min_zoom = 2;
    public float cam_max_zoom = 12;
    public Vector2 max_cam_pos;
    public Vector2 min_cam_pos;
    [NotCloned] public Vector3 new_pos;
    [NotCloned] public Vector3 pos;
    /// <summary>
    /// Last frame's pos; the two are made equal after every step, so a pointer that rests or is
    /// released adds no movement.
    /// </summary>
    [NotCloned] public Vector3 prev_pos;
    [NotCloned] public Vector3 delta_pos;
    [NotCloned] public bool can_touch_move = true;
    [NotCloned] public float old_touch_dist;
    [NotCloned] public int finger_id;

    /// <summary>An upright window's first view is at least this many units across.</summary>
    public float first_view_width = 16;

    // The two fingers' centre at the previous frame of a pinch, in pixels, and whether that frame had two fingers.
    [NotCloned] private Vector2 old_touch_centre;
    [NotCloned] private bool two_fingers_before;

    /// <summary>The share of the view's width at its right that a panel covers: the view may pan that much further right.</summary>
    [NotCloned] public float covered_right;

    protected override void Awake()
    {
        cam = Object.Get<Camera>();
        // The target starts at the origin in X and Y, wherever the object was placed; only its
        // depth is kept.
        new_pos = new Vector3(0, 0, Object.Position.Z);
    }

    // In a window taller than wide the usual view would be narrow; it starts wide enough to build in.
    protected override void Start()
    {
        if (cam == null || cam.PixelWidth <= 0 || cam.PixelHeight <= cam.PixelWidth) return;
        cam_zoom = Math.Min(Math.Max(cam_zoom, first_view_width / 2 * cam.PixelHeight / cam.PixelWidth), cam_max_zoom);
        cam.OrthographicSize = cam_zoom;
    }

    protected override void Update()
    {
        MoveCam();
        Zoom();
    }

    /// <summary>Sets the view's target; the camera goes there next frame, held within the bounds.</summary>
    public void MoveCam(Vector3 p)
    {
        new_pos.X = p.X;
        new_pos.Y = p.Y;
    }

    /// <summary>
    /// Negated so that the view moves against the pointer and the scene appears to follow it.
    /// </summary>
    private static Vector3 Neg(Vector2 screen) => new(-screen.X, -screen.Y, 0);

    private void MoveCam()
    {
        var input = Game.Input;
        // Desktop input reads the mouse on every desktop platform; touch rules apply on mobile.
        if (input.Platform == PlatformKind.Desktop)
        {
            if (input.GetMouseButtonDown(MouseButton.Right)) prev_pos = Neg(input.MousePosition);
            if (input.GetMouseButton(MouseButton.Right)) pos = Neg(input.MousePosition);
        }
        else if (input.TouchCount == 1)
        {
            var t = input.GetTouch(0);
            if (Game.UI.IsPointerOverUI(t.FingerId)) can_touch_move = false;
            if (t.FingerId != finger_id)
            {
                finger_id = t.FingerId;
                prev_pos = pos = Neg(t.Position);
            }
            if (can_touch_move)
            {
                if (t.Phase == TouchPhase.Began)
                {
                    finger_id = t.FingerId;
                    prev_pos = pos = Neg(t.Position);
                }
                else if (t.Phase == TouchPhase.Moved)
                {
                    pos = Neg(t.Position);
                }
            }
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) can_touch_move = true;
        }

        delta_pos = pos - prev_pos;
        prev_pos = pos;

        if (cam != null)
        {
            float k = cam.OrthographicSize / cam.PixelHeight * 2;
            var step = cam.RotateToWorld(new Vector2(delta_pos.X, delta_pos.Y) * k);
            new_pos.X += step.X;
            new_pos.Y += step.Y;
        }

        ClampAndPut();
    }

    // The lower bounds are applied last and win when the bounds cross.
    private void ClampAndPut()
    {
        // A panel over the view's right side (the wiring list) lets it pan that much further.
        float right = max_cam_pos.X + (cam != null ? 2 * cam.OrthographicSize * cam.PixelWidth / Math.Max(1, cam.PixelHeight) * covered_right : 0);
        if (new_pos.X > right) new_pos.X = right;
        if (new_pos.Y > max_cam_pos.Y) new_pos.Y = max_cam_pos.Y;
        if (new_pos.X < min_cam_pos.X) new_pos.X = min_cam_pos.X;
        if (new_pos.Y < min_cam_pos.Y) new_pos.Y = min_cam_pos.Y;
        if (Object.Position != new_pos) Object.Position = new_pos;
    }

    private void Zoom()
    {
        var input = Game.Input;
        float before = cam_zoom;
        // The screen point whose world point stays under the pointer, and where the pointer went (two fingers moving).
        Vector2? from = null;
        Vector2 to = default;
        if (input.Platform == PlatformKind.Desktop)
        {
            // The wheel over a scroll list scrolls the list, not the view behind it.
            if (input.Wheel != 0 && !OverScrollList(input.MousePosition))
            {
                cam_zoom -= input.Wheel;
                from = to = input.MousePosition;
            }
        }
        else if (input.TouchCount == 2)
        {
            var a = input.GetTouch(0);
            var b = input.GetTouch(1);
            var centre = (a.Position + b.Position) / 2;
            if (b.Phase == TouchPhase.Began) old_touch_dist = Vector2.Distance(a.Position, b.Position);
            if (b.Phase == TouchPhase.Began || !two_fingers_before) old_touch_centre = centre;
            float d = Vector2.Distance(a.Position, b.Position);
            if (d > 0) cam_zoom = cam_zoom * old_touch_dist / d;
            old_touch_dist = d;
            (from, to) = (old_touch_centre, centre);
            old_touch_centre = centre;
        }
        two_fingers_before = input.Platform != PlatformKind.Desktop && input.TouchCount == 2;

        if (cam_zoom > cam_max_zoom) cam_zoom = cam_max_zoom;
        if (cam_zoom < cam_min_zoom) cam_zoom = cam_min_zoom;
        if (from is { } f) KeepUnder(f, to, before, cam_zoom);
        if (cam != null) cam.OrthographicSize = cam_zoom;
    }

    // The world point under screen point `from` at the old zoom comes to lie under `to` at the new one: the view zooms
    // about the pointer, and two fingers moved together carry the playfield with them. The bounds still hold.
    private void KeepUnder(Vector2 from, Vector2 to, float before, float after)
    {
        if (cam == null || cam.PixelHeight <= 0) return;
        var middle = new Vector2(cam.PixelWidth, cam.PixelHeight) / 2;
        var offset = (from - middle) * (2 * before / cam.PixelHeight) - (to - middle) * (2 * after / cam.PixelHeight);
        if (offset == Vector2.Zero) return;
        var step = cam.RotateToWorld(offset);
        new_pos.X += step.X;
        new_pos.Y += step.Y;
        ClampAndPut();
    }

    private bool OverScrollList(Vector2 screen) => Game.UI.Raycast(screen)?.Object.GetInParents<ScrollView>() != null;
}
