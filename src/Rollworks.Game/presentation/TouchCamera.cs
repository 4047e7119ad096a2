using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Presentation;

/// <summary>
/// A simpler pan: a right-button mouse drag moves the camera, in any kind of run. The editor's camera carries
/// <see cref="camera_control"/> instead; on one camera the two would fight, since that one puts the camera at its target every frame.
/// </summary>
public sealed class TouchCamera : Behaviour
{
    [NotCloned] public Camera? camera;

    /// <summary>Where the current drag last was, in pixels; null when no drag is under way.</summary>
    [NotCloned] public Vector2? drag_start;

    protected override void Awake() => camera = Object.Get<Camera>();

    protected override void Update()
    {
        var input = Game.Input;
        if (input.GetMouseButtonUp(MouseButton.Right)) drag_start = null;
        if (!input.GetMouseButton(MouseButton.Right) || camera == null) return;
        var mouse = input.MousePosition;
        if (drag_start is { } start)
        {
            var step = camera.RotateToWorld((start - mouse) * (camera.OrthographicSize / camera.PixelHeight * 2));
            var p = Object.Position;
            Object.Position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
        }
        drag_start = mouse;
    }
}
