using System.Numerics;

namespace Rollworks.Game.Presentation;

/// <summary>
/// A place for a hint on screen: an anchor point of the screen (0..1 each way) and, as offsets from it in canvas
/// units, the centres of the hint panel and of the figure beside it, with their sizes.
/// </summary>
public readonly record struct HintSpot(Vector2 Anchor, Vector2 PanelCentre, Vector2 PanelSize, Vector2 FigureCentre, Vector2 FigureSize);
