using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Presentation;
using Rollworks.Game.Scenes.Art;

namespace Rollworks.Game.Scenes;

/// <summary>Builds the interface's pieces in one consistent look: panels, buttons, labels, fields, toggles, sliders, lists.</summary>
public sealed class UiKit
{
    public static readonly Color Ink = Color.FromHex("#2b3445");
    public static readonly Color Paper = Color.FromHex("#fffdf8");
    public static readonly Color Blue = Color.FromHex("#3d8bfd");
    public static readonly Color Green = Color.FromHex("#34b36b");
    public static readonly Color Red = Color.FromHex("#e5534b");
    public static readonly Color Orange = Color.FromHex("#f39c32");
    public static readonly Color Slate = Color.FromHex("#5b6b82");

    public ArtLibrary Art { get; }
    public Texts Texts { get; }

    public UiKit(ArtLibrary art, Texts texts)
    {
        Art = art;
        Texts = texts;
    }

    /// <summary>An empty rectangle (a container).</summary>
    public SceneObject Rect(string name, SceneObject? parent, Place place, bool active = true)
    {
        var o = new SceneObject(name);
        place.ApplyTo(o.AddBehaviour<RectTransform>());
        parent?.Add(o);
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>A rounded panel that catches the pointer.</summary>
    public SceneObject Panel(string name, SceneObject? parent, Place place, Color? color = null, string sprite = "panel", bool active = true)
    {
        var o = Rect(name, parent, place, active);
        o.With<Image>(i => { i.Sprite = Art.Ui(sprite); i.Color = color ?? Paper; });
        return o;
    }

    /// <summary>A label; a key of the interface texts makes it translatable, any other text is shown as it is.</summary>
    public SceneObject Label(string name, SceneObject parent, Place place, string keyOrText, float size = 26, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var o = Rect(name, parent, place);
        bool translatable = TryUi(keyOrText, out int id);
        o.With<Label>(l =>
        {
            l.Text = translatable ? Texts.En[id] : keyOrText;
            l.FontSize = size;
            l.Color = color ?? Ink;
            l.Align = align;
            // A caption is part of the interface: a press on it is a press on what it names, never on the playfield.
            l.RaycastTarget = true;
        });
        if (translatable) o.With<get_my_text>(g => g.my_id = id);
        return o;
    }

    private bool TryUi(string key, out int id)
    {
        try { id = Texts.Ui(key); return true; }
        catch (KeyNotFoundException) { id = -1; return false; }
    }

    /// <summary>A coloured button with an optional icon and caption, bound to operations on click.</summary>
    public SceneObject Button(string name, SceneObject parent, Place place, Color color, string? icon, string? caption, BindingList? onClick = null, bool round = false, float captionSize = 22)
    {
        var o = Rect(name, parent, place);
        o.With<Image>(i => { i.Sprite = Art.Ui(round ? "button_round" : "button"); i.Color = color; });
        o.With<Button>(b => { if (onClick != null) b.OnClick.AddRange(onClick); });
        float h = place.Size.Y;
        if (icon != null)
        {
            var iconPlace = caption == null || round
                ? Place.Center(0, 0, h * 0.62f, h * 0.62f)
                : Place.At(0, 0.5f, 10, 0, h * 0.6f, h * 0.6f);
            Icon("icon", o, iconPlace, icon);
        }
        if (caption != null)
        {
            var capPlace = round
                // A round button's caption hangs below it, as wide as the button and the gap to its neighbours.
                ? Place.At(0.5f, 0, 0, -26, place.Size.X + 14, 26)
                : icon != null ? new Place(new(0, 0), new(1, 1), new(1, 0.5f), new(-10, 0), new(-h * 0.6f - 24, -8)) : Place.Fill(6);
            Label("caption", o, capPlace, caption, round ? 18 : captionSize, round ? Ink : Color.White);
        }
        return o;
    }

    /// <summary>A white glyph icon that the pointer passes through.</summary>
    public SceneObject Icon(string name, SceneObject parent, Place place, string icon, Color? color = null)
    {
        var o = Rect(name, parent, place);
        o.With<Image>(i => { i.Sprite = Art.Ui(icon); i.Color = color ?? Color.White; i.RaycastTarget = false; i.PreserveAspect = true; });
        return o;
    }

    private const float CounterWidth = 44;

    /// <summary>A one-line text field with a placeholder; with <paramref name="counter"/>, the characters left show at its right end.</summary>
    public SceneObject Field(string name, SceneObject parent, Place place, string placeholderKey, BindingList? onChange = null, int limit = 24, bool counter = false)
    {
        var o = Rect(name, parent, place);
        o.With<Image>(i => { i.Sprite = Art.Ui("field"); i.Color = Color.White; });
        o.With<InputField>(f =>
        {
            f.CharacterLimit = limit;
            if (onChange != null) f.OnValueChanged.AddRange(onChange);
        });
        var text = counter ? new Place(Vector2.Zero, Vector2.One, new(0, 0.5f), new(12, 0), new(-24 - CounterWidth, -24)) : Place.Fill(12);
        Label("Placeholder", o, text, placeholderKey, 24, Ink.WithAlpha(0.45f), TextAlign.Left);
        Label("Text", o, text, "", 26, Ink, TextAlign.Left);
        if (counter)
        {
            Label("left", o, Place.At(1, 0.5f, -10, 0, CounterWidth, 40), "", 20, Ink.WithAlpha(0.5f), TextAlign.Right);
            o.AddBehaviour<Editor.CharactersLeft>();
        }
        return o;
    }

    /// <summary>An on/off toggle with a caption to its right.</summary>
    public SceneObject Toggle(string name, SceneObject parent, Place place, string captionKey, BindingList? onChange = null)
    {
        var o = Rect(name, parent, place);
        // A clear backing makes the caption as well as the box answer a tap.
        o.With<Image>(i => i.Color = Color.Clear);
        o.With<Toggle>(t => { if (onChange != null) t.OnValueChanged.AddRange(onChange); });
        var box = Rect("box", o, Place.At(0, 0.5f, 0, 0, place.Size.Y, place.Size.Y));
        box.With<Image>(i => { i.Sprite = Art.Ui("toggle_box"); i.Color = Color.White; });
        // The toggle shows and hides its direct child "Checkmark", which lies over the box.
        var mark = Icon("Checkmark", o, Place.At(0, 0.5f, 6, 0, place.Size.Y - 12, place.Size.Y - 12), "checkmark", Green);
        mark.SetActive(false);
        Label("caption", o, new Place(new(0, 0), new(1, 1), new(1, 0.5f), Vector2.Zero, new(-place.Size.Y - 12, 0)), captionKey, 24, Ink, TextAlign.Left);
        return o;
    }

    /// <summary>A horizontal slider with a track, a fill and a handle.</summary>
    public SceneObject Slider(string name, SceneObject parent, Place place, float min, float max, float value, BindingList? onChange = null)
    {
        var o = Rect(name, parent, place);
        o.With<Image>(i => { i.Sprite = Art.Ui("slider_track"); i.Color = Color.White; });
        o.With<Slider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.Value = value;
            if (onChange != null) s.OnValueChanged.AddRange(onChange);
        });
        var fill = Rect("Fill", o, new Place(new(0, 0), new(0.5f, 1), new(0, 0.5f), Vector2.Zero, Vector2.Zero));
        fill.With<Image>(i => { i.Sprite = Art.Ui("slider_fill"); i.Color = Blue; i.RaycastTarget = false; });
        var handle = Rect("Handle", o, new Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(place.Size.Y + 14, place.Size.Y + 14)));
        handle.With<Image>(i => { i.Sprite = Art.Ui("slider_handle"); i.Color = Color.White; });
        return o;
    }

    /// <summary>A vertical scroll list: a masked viewport and a content container stacked by a layout. Returns the list object.</summary>
    public SceneObject ScrollList(string name, SceneObject parent, Place place, string contentName)
    {
        var o = Rect(name, parent, place);
        o.With<Image>(i => { i.Sprite = Art.Ui("panel"); i.Color = Color.FromHex("#eef2f7"); i.Mask = true; });
        var content = Rect(contentName, o, Place.Top(0));
        content.AddBehaviour<VerticalLayout>();
        o.With<ScrollView>(v => v.Content = content);
        // A thin bar at the right edge says there are more rows than fit, and where the view is among them.
        var bar = Rect("bar", o, new Place(new(1, 0), new(1, 1), new(1, 0.5f), new(-3, 0), new(6, -12)));
        bar.With<Image>(i => { i.Color = Ink.WithAlpha(0.12f); i.CornerRadius = 3; i.RaycastTarget = false; });
        Rect("thumb", bar, Place.Top(40)).With<Image>(i => { i.Color = Slate.WithAlpha(0.8f); i.CornerRadius = 3; i.RaycastTarget = false; });
        bar.SetActive(false);
        o.AddBehaviour<Editor.ScrollThumb>();
        return o;
    }

    /// <summary>A dialog: a centred panel with a title (a question may take two lines), kept inside the window.</summary>
    public SceneObject Dialog(string name, SceneObject parent, float w, float h, string titleKey, bool active = false, float titleHeight = 60)
    {
        var o = Panel(name, parent, Place.Center(0, 0, w, h), active: active);
        o.AddBehaviour<Editor.KeepInside>();
        Label("title", o, new Place(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -12), new(-48, titleHeight)), titleKey, 30);
        return o;
    }
}
