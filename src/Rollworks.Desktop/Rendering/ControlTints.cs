using Rollworks.Engine.Core;
using Rollworks.Engine.UI;
using EngineColor = Rollworks.Engine.Rendering.Color;

namespace Rollworks.Desktop.Rendering;

/// <summary>
/// The images a control's state tints this frame, taken from the registered controls: a pressed control darkens
/// its target image and a disabled one fades it. Only tinted images are held, so an idle frame holds few.
/// </summary>
internal sealed class ControlTints
{
    /// <summary>The tint of a pressed control's image.</summary>
    public static readonly EngineColor Pressed = new(0.82f, 0.82f, 0.82f);

    /// <summary>The tint of a disabled control's image.</summary>
    public static readonly EngineColor Disabled = new(0.85f, 0.85f, 0.85f, 0.55f);

    private readonly Dictionary<Image, EngineColor> tints = new(ReferenceEqualityComparer.Instance);

    /// <summary>Takes the controls' states for the frame to draw.</summary>
    public void Refresh(ListView<Selectable> controls)
    {
        tints.Clear();
        foreach (var s in controls)
        {
            if (s.Interactable && !s.IsPressed) continue;
            if ((s.TargetGraphic ?? s.Object.Get<Image>()) is { } target) tints[target] = s.Interactable ? Pressed : Disabled;
        }
    }

    /// <summary>The tint an image takes from its control's state; white when no control tints it.</summary>
    public EngineColor For(Image image) => tints.TryGetValue(image, out var tint) ? tint : EngineColor.White;
}
