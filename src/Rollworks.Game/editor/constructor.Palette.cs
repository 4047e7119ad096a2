using System.Numerics;
using Rollworks.Engine.Animation;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

public sealed partial class constructor
{
    private readonly SceneObject?[] categories_roots = new SceneObject?[6];
    private SceneObject? change_buttons_root;
    private ClipAnimator? buttons_animation;
    private SceneObject? close_category_button;

    /// <summary>The part templates, in palette order.</summary>
    public SceneObject[] all_objs = Array.Empty<SceneObject>();

    /// <summary>Template of one palette button.</summary>
    public SceneObject? change_button_template;

    public Color norm_color = Color.White;
    public Color selected_color = Color.FromHex("#7fd0ff");

    /// <summary>The template that a tap places; null until the first selection.</summary>
    internal SceneObject? obj_for_creation;

    /// <summary>Index of the category to show.</summary>
    private int cur_category;

    private void FindPaletteElements()
    {
        change_buttons_root = Need(constructor_root, "objs_buttons");
        buttons_animation = change_buttons_root.Get<ClipAnimator>();
        string[] containers = { "categories/buttons", "blocks/buttons", "mechs/buttons", "balls/buttons", "phy/buttons", "music/buttons" };
        for (int i = 0; i < containers.Length; i++) categories_roots[i] = Need(change_buttons_root, containers[i]);
        close_category_button = Need(change_buttons_root, "close");
    }

    /// <summary>Builds one palette button per template in its category's container, then enters placing.</summary>
    public void CreateButons()
    {
        foreach (var t in all_objs)
        {
            var info = t.Get<obj_info>();
            if (info == null || change_button_template == null) continue;
            var container = categories_roots[Math.Clamp(info.category, 0, 5)];
            var button = Instantiate(change_button_template, container);
            var names = loc?.objs_lang ?? Array.Empty<string>();
            string label = info.name_index >= 0 && info.name_index < names.Length ? names[info.name_index] : t.Name;
            if (button.Get<cange_button>() is not { } b) continue;
            b.Init(t.Name, label, info.ico);
            b.name_index = info.name_index;
        }
        state = EditorStates.Placing;
    }

    /// <summary>Marks the palette button named <paramref name="obj_name"/> and selects the template of that name.</summary>
    public void ChangeObj(string obj_name)
    {
        if (change_buttons_root != null)
            foreach (var b in change_buttons_root.GetAllInChildren<cange_button>(includeInactive: true))
                if (b.Object.Get<Image>() is { } img) img.Color = b.Object.Name == obj_name ? selected_color : norm_color;
        foreach (var t in all_objs)
            if (t.Name == obj_name) obj_for_creation = t;
    }

    /// <summary>Starts a category change: the palette animation calls back partway to switch panels.</summary>
    public void ChangeCategory(int c)
    {
        cur_category = c;
        buttons_animation?.Play("change");
    }

    /// <summary>Shows the panel of the current category, and the close button outside the home view.</summary>
    public void InitCategory()
    {
        close_category_button?.SetActive(cur_category != 0);
        for (int i = 0; i < 6; i++) categories_roots[i]?.Parent?.SetActive(i == cur_category);
    }

    /// <summary>The localized name of a part kind.</summary>
    public string GetObjName(int id) => loc != null && id >= 0 && id < loc.objs_lang.Length ? loc.objs_lang[id] : "";

    /// <summary>Places a clone of the selected template at a world point and selects it for editing.</summary>
    public void CreateObject(Vector3 p)
    {
        GetHelp(4);
        if (obj_for_creation == null || !BudgetAllows([obj_for_creation.Name])) return;
        if (enable_grid)
        {
            p.X = Snap.ToUnit(p.X);
            p.Y = Snap.ToUnit(p.Y);
        }
        var clone = playfield.Place(obj_for_creation, new Vector2(p.X, p.Y), db?.user_id);
        SetObjectForEdit(clone);
        RecordStep();
    }
}
