using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.Rendering;

/// <summary>Draws a sprite at its object's world placement, multiplied by a tint colour.</summary>
public sealed class SpriteRenderer : Behaviour, IWorldDrawn
{
    [NotCloned] private int drawSlot;
    [NotCloned] private int placedOrder;
    [NotCloned] private int gridEntry;
    private Sprite? sprite;
    private int sortingOrder;
    private Vector2 size;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite == value) return;
            sprite = value;
            Drawn?.Resized(this);
        }
    }

    /// <summary>Multiplies the image's colours.</summary>
    public Color Color = Color.White;

    /// <summary>Higher orders draw later, on top; equal orders draw in scene order.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            Drawn?.Reordered();
        }
    }

    /// <summary>Shifts the image inside its quad, in image widths and heights; the pattern wraps (a scrolling belt).</summary>
    public Vector2 TextureOffset;

    /// <summary>Draw size in world units; zero uses the sprite's own size.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            Drawn?.Resized(this);
        }
    }

    // The registry it is drawn from, while it is in one.
    private DrawRegistry? Drawn => drawSlot != 0 ? ObjectOrNull?.Scene?.Drawables : null;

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

    int IWorldDrawn.SortingOrder => sortingOrder;
    int IWorldDrawn.DrawSlot { get => drawSlot; set => drawSlot = value; }
    int IWorldDrawn.PlacedOrder { get => placedOrder; set => placedOrder = value; }
    int IWorldDrawn.GridEntry { get => gridEntry; set => gridEntry = value; }
    WorldBounds IWorldDrawn.DrawBounds() => WorldBounds();
}
