using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Presentation;

/// <summary>A sky behind the playfield: a gradient on a child of the camera, kept the size of the view.</summary>
public sealed class backdrop : Behaviour
{
    [NotCloned] private SpriteRenderer? rend;
    [NotCloned] private Camera? cam;

    protected override void Awake()
    {
        rend = Object.Get<SpriteRenderer>();
        cam = Object.GetInParents<Camera>();
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Sizes the sky to the camera's view now (a picture taken with the camera set otherwise for a moment).</summary>
    public void Fit()
    {
        if (rend == null || cam == null) return;
        float h = 2 * cam.OrthographicSize;
        rend.Size = new Vector2(h * cam.PixelWidth / Math.Max(1, cam.PixelHeight), h);
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Sprite Gradient(Color top, Color bottom)
    {
        const int height = 256;
        var img = new ImageData(1, height);
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (height - 1f));
            int i = y * 4;
            img.Pixels[i] = (byte)(c.R * 255);
            img.Pixels[i + 1] = (byte)(c.G * 255);
            img.Pixels[i + 2] = (byte)(c.B * 255);
            img.Pixels[i + 3] = 255;
        }
        return new Sprite(img, 1, name: "sky");
    }
}
