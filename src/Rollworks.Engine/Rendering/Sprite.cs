using System.Numerics;

namespace Rollworks.Engine.Rendering;

/// <summary>An image shown in the world or in the UI: its size in world units is pixels ÷ <see cref="PixelsPerUnit"/>.</summary>
public sealed class Sprite
{
    public ImageData Image { get; }
    public float PixelsPerUnit { get; }

    /// <summary>The point of the image that sits on the object's position, 0 to 1 from the bottom left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Inset in pixels (left, bottom, right, top) that keeps its size when the image is stretched in the UI.</summary>
    public Vector4 Border { get; }

    public string Name { get; }

    public Sprite(ImageData image, float pixelsPerUnit = 100f, Vector2? pivot = null, string name = "", Vector4 border = default)
    {
        Image = image;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name;
        Border = border;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Image.Width / PixelsPerUnit, Image.Height / PixelsPerUnit);
}
