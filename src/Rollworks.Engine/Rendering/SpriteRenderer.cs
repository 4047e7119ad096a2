using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.Rendering;

/// <summary>Draws a sprite at its object's world placement, multiplied by a tint colour.</summary>
public sealed class SpriteRenderer : Behaviour, IWorldDrawn
{
    [NotCloned] private int drawSlot;
    [NotCloned] private int placedOrder;

    public Sprite? Sprite;

    /// <summary>Multiplies the image's colours.</summary>
    public Color Color = Color.White;

    /// <summary>Higher orders draw later, on top; equal orders draw in scene order.</summary>
    public int SortingOrder;

    /// <summary>Shifts the image inside its quad, in image widths and heights; the pattern wraps (a scrolling belt).</summary>
    public Vector2 TextureOffset;

    /// <summary>Draw size in world units; zero uses the sprite's own size.</summary>
    public Vector2 Size;

    /// <summary>The size drawn, in world units, before the object's scale.</summary>
    public Vector2 DrawSize => Size != Vector2.Zero ? Size : Sprite?.WorldSize ?? Vector2.Zero;

    /// <summary>The world box the drawn quad lies in, from its object's placement, the size and the sprite's pivot.</summary>
    public WorldBounds WorldBounds()
    {
        var size = DrawSize;
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var min = -pivot * size;
        return Rendering.WorldBounds.Around(min, min + size, Object.LocalToWorld);
    }

    int IWorldDrawn.SortingOrder => SortingOrder;
    int IWorldDrawn.DrawSlot { get => drawSlot; set => drawSlot = value; }
    int IWorldDrawn.PlacedOrder { get => placedOrder; set => placedOrder = value; }
}
