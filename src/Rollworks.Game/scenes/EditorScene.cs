using System.Numerics;
using Rollworks.Engine.Audio;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Scenes;

/// <summary>The editor scene: camera, grid, parts root and the whole interface on the object tagged "GUI".</summary>
public sealed partial class EditorScene
{
    public const string Name = "editor";

    /// <summary>How far the camera may travel from the origin, and the grid's extent.</summary>
    public static readonly Vector2 FieldHalfSize = new(40, 25);

    private readonly UiKit ui;
    private readonly PartTemplates templates;

    public EditorScene(UiKit ui, PartTemplates templates)
    {
        this.ui = ui;
        this.templates = templates;
    }

    public void Build(Scene scene)
    {
        var localization = scene.FindWithTag(Tags.Localization);
        var root = new SceneObject("root") { Tag = Tags.Root };
        root.AddBehaviour<Parts.FallFloor>();
        scene.AddAll(Camera(), Grid(), root, Gui(localization));
    }

    private static SceneObject Camera()
    {
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.LocalPosition = new Vector3(0, 0, -10);
        cam.With<Camera>(c => { c.OrthographicSize = 7; c.Background = Color.FromHex("#bfe3f5"); });
        cam.AddBehaviour<AudioListener>();
        cam.With<camera_control>(c =>
        {
            c.cam_min_zoom = 2;
            // At its widest the view shows 60 units from top to bottom, enough for a large machine.
            c.cam_max_zoom = 30;
            c.max_cam_pos = FieldHalfSize - new Vector2(8, 5);
            c.min_cam_pos = -(FieldHalfSize - new Vector2(8, 5));
        });
        var sky = cam.Add(new SceneObject("sky"));
        sky.LocalPosition = new Vector3(0, 0, 10);
        sky.With<SpriteRenderer>(r =>
        {
            r.Sprite = backdrop.Gradient(Color.FromHex("#86c8ee"), Color.FromHex("#e3f4fb"));
            r.SortingOrder = -1000;
        });
        sky.AddBehaviour<backdrop>();
        return cam;
    }

    // Thin lines on every whole unit, bolder every fifth, so snapped parts visibly sit on the grid.
    private static SceneObject Grid()
    {
        var grid = new SceneObject("grid") { Tag = Tags.Grid };
        var pixel = new Sprite(WhitePixel(), 1);
        void Line(float x, float y, float w, float h, bool major)
        {
            var l = grid.Add(new SceneObject("line"));
            l.LocalPosition = new Vector3(x, y, 0);
            l.With<SpriteRenderer>(r =>
            {
                r.Sprite = pixel;
                r.Size = new Vector2(w, h);
                r.Color = major ? new Color(1, 1, 1, 0.55f) : new Color(1, 1, 1, 0.3f);
                r.SortingOrder = -100;
            });
        }
        int hx = (int)FieldHalfSize.X, hy = (int)FieldHalfSize.Y;
        for (int x = -hx; x <= hx; x++) Line(x, 0, x % 5 == 0 ? 0.05f : 0.035f, 2 * hy, x % 5 == 0);
        for (int y = -hy; y <= hy; y++) Line(0, y, 2 * hx, y % 5 == 0 ? 0.05f : 0.035f, y % 5 == 0);
        return grid;
    }

    private static ImageData WhitePixel()
    {
        var img = new ImageData(1, 1);
        Array.Fill(img.Pixels, (byte)255);
        return img;
    }

    private SceneObject Gui(SceneObject? localization)
    {
        var gui = new SceneObject("GUI") { Tag = Tags.Gui };
        // Scaled by width and height alike, so a tall window has readable text and a wide one no giant palette; the bars
        // wrap into rows and the dialogs stay inside when the window is narrow or low.
        gui.With<Canvas>(c => c.MatchWidthOrHeight = 0.5f);
        Place.Fill().ApplyTo(gui.AddBehaviour<RectTransform>());
        var parts = templates.Build();
        // The workshop client wakes first, so the player's user id is there for the controller's start.
        gui.With<Workshop.database>(d => d.no_ico_sprite = ui.Art.Ui("workshop_no_icon"));
        gui.With<constructor>(c =>
        {
            c.all_objs = parts;
            c.change_button_template = PaletteButton();
            c.norm_color = Color.White;
            c.selected_color = Color.FromHex("#8fd3ff");
            c.ball_folow_template = BallLabel();
            c.finish_text = FinishLine();
            c.load_button = LoadRow();
            c.workshop_creation_load_button = WorkshopRow();
        });

        Constructor(gui);
        EditPanel(gui);
        DeletePanel(gui);
        SelectPanel(gui);
        SelectionBox(gui);
        GamePanel(gui);
        ChallengeCards(gui);
        ChallengeDraftCard(gui);
        SavedNotice(gui);
        // The settings stay within reach in every mode, but dialogs and the assistant cover them.
        Config(gui, localization);
        SwitchEditPanel(gui);
        SaveDialogs(gui);
        LoadDialogs(gui);
        ChallengeList(gui);
        Workshop(gui);
        MakeChallengeScreens(gui);
        Assistant(gui);
        Consent(gui);
        return gui;
    }

    private static BindingList On(SceneObject target, string op, object? arg = null) => new BindingList().Bind(target, op, arg);

    private static readonly Color DimColor = new(0.1f, 0.15f, 0.25f, 0.4f);

    // A dimmed backdrop behind a dialog that also keeps taps off the playfield.
    private void Blocker(SceneObject root) => ui.Rect("shade", root, Place.Fill()).With<Image>(i => i.Color = DimColor);
}
