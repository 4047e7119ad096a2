using System.Numerics;
using Rollworks.Engine.Core;

namespace Rollworks.Engine.UI;

/// <summary>The root of a UI overlay: scales a reference resolution to the window, blending width and height.</summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>0 follows the width, 1 the height, between blends them.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw in this order, higher on top.</summary>
    public int SortOrder;

    protected internal override void OnEnable() => Game.UI.Add(this);
    protected internal override void OnDisable() => Game.UI.Remove(this);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = MathF.Log2(Game.ScreenWidth / ReferenceResolution.X);
            float h = MathF.Log2(Game.ScreenHeight / ReferenceResolution.Y);
            return MathF.Pow(2, w + (h - w) * MatchWidthOrHeight);
        }
    }

    /// <summary>The whole screen in canvas units.</summary>
    public UIRect RootRect
    {
        get
        {
            float s = ScaleFactor;
            return new UIRect(0, 0, Game.ScreenWidth / s, Game.ScreenHeight / s);
        }
    }
}
