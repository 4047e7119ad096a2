using System.Numerics;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Scenes;

/// <summary>Where a UI rectangle sits in its parent: anchors, pivot, position and size, as scene data.</summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Anchored and pivoted at one point of the parent (0..1 each way).</summary>
    public static Place At(float ax, float ay, float x, float y, float w, float h) =>
        new(new(ax, ay), new(ax, ay), new(ax, ay), new(x, y), new(w, h));

    /// <summary>Centred on the parent's centre.</summary>
    public static Place Center(float x, float y, float w, float h) => At(0.5f, 0.5f, x, y, w, h);

    /// <summary>Fills the parent, inset on every side.</summary>
    public static Place Fill(float inset = 0) => new(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-2 * inset, -2 * inset));

    /// <summary>A strip along the parent's bottom edge, of a height.</summary>
    public static Place Bottom(float height, float y = 0) => new(new(0, 0), new(1, 0), new(0.5f, 0), new(0, y), new(0, height));

    /// <summary>A strip along the parent's top edge, of a height.</summary>
    public static Place Top(float height, float y = 0) => new(new(0, 1), new(1, 1), new(0.5f, 1), new(0, y), new(0, height));

    public void ApplyTo(RectTransform r) => r.Set(AnchorMin, AnchorMax, Pivot, Position, Size);
}
