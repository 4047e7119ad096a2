using System.Numerics;
using Rollworks.Engine.Platform;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;
using Rollworks.Game.Presentation;
using Rollworks.Game.Scenes;
using Rollworks.Game.Tests.Workshop;

namespace Rollworks.Game.Tests.Editor;

/// <summary>
/// Opens every screen of the editor in turn, in a window of a given size and language, from the consent panel of a
/// first start to the run with a finish line, and hands each to a check as it stands.
/// </summary>
public static class ScreenWalk
{
    /// <summary>The names a page of the walk's workshop shows, the longest the publishing form takes among them.</summary>
    public static readonly (string Name, string Creator)[] Creations =
    [
        ("A marble machine with a very long name!!", "Maximilian Alexandrovich Konstantinopols"),
        ("Самая длинная машина из шариков на свете", "Анна"),
        ("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", "ШШШШШШШШШШШШШШШШШШШШШШШШШШШШШШШШШШШШШШШШ"),
        ("Loop de loop", "Sam"),
        ("Горка", "Анна"),
        ("Domino run", "Sam"),
    ];

    /// <summary>The window sizes the interface is made for: a phone held upright, small, usual, large and very wide.</summary>
    public static readonly (int W, int H)[] Sizes = [(720, 1280), (800, 600), (1280, 720), (1920, 1080), (2560, 1080)];

    /// <summary>Walks the screens; <paramref name="check"/> gets the harness and the screen's name.</summary>
    public static void Run(int width, int height, string lang, Action<EditorHarness, string> check)
    {
        var services = PlatformServices.ForTests();
        services.Settings.SetString("loc", lang);
        using var workshop = new TestWorkshop();
        for (int i = 0; i < Creations.Length; i++)
            workshop.Seed($"Walk{i:D2}AAAAAAAAAAAAAA", Creations[i].Name, rating: i - 2, published: DateTimeOffset.UtcNow.AddHours(-1 - i), creator: Creations[i].Creator,
                icon: i % 2 == 0 ? TestWorkshop.Jpeg(500, 300, SkiaSharp.SKColors.Teal) : null);
        using var h = new EditorHarness(services: services, width: width, height: height, firstStart: true, options: workshop.Options());
        h.RunUntil(() => h.Game.Scene.Name == "editor");
        h.Wait(0.15);
        var a = h.Gui.Find("asist")!.Get<asist>()!;
        check(h, "consent");
        h.ClickUi("pp/agree");
        for (int i = 0; i < AssistantHints.Count; i++)
        {
            services.Settings.Delete(SettingsKeys.HintShown(i));
            a.GetHelp(i);
            h.Frame();
            check(h, "hint " + i);
            a.Ok();
            for (int k = 0; k < AssistantHints.Count; k++) services.Settings.Set(SettingsKeys.HintShown(k), 1);
        }
        h.Frame();
        check(h, "placing");
        for (int c = 1; c <= 5; c++)
        {
            h.Editor.ChangeCategory(c);
            h.Wait(0.4);
            check(h, "category " + c);
        }
        h.Editor.ChangeCategory(0);
        h.Wait(0.4);
        h.Editor.OpenShade();
        h.Frame();
        check(h, "settings");
        h.Editor.OpenShade();

        var ball = h.Place("ball", -1, 2);
        h.Editor.SetObjectForEdit(ball);
        h.Frame();
        check(h, "a ball's edit");
        h.Editor.SetObject();
        var belt = h.Place("conveer", 2, -2);
        var sw = h.Place("togle_switch", 1, 1);
        h.Editor.SetObjectForEdit(sw);
        h.Frame();
        check(h, "a switch's edit");
        h.Editor.OpenSwitchForEdit();
        h.Editor.AddSwithObj(h.Camera.WorldToScreen(belt.Position));
        h.Frame();
        check(h, "wiring");
        h.ClickUi("switch_edit/frame/fold");
        h.Frame();
        check(h, "wiring folded");
        h.ClickUi("switch_edit/bar");
        h.Editor.CloseSwitchEdit();

        h.Editor.DeleteModeButton();
        h.Frame();
        check(h, "delete mode");
        h.Editor.DeleteAllQ();
        h.Frame();
        check(h, "delete all?");
        h.Editor.DeleteAllNo();
        h.Editor.DeleteModeCansel();
        h.Editor.SelectEditButton();
        h.Frame();
        check(h, "selection");
        h.Editor.SelectCansel();

        h.Editor.SaveButton();
        h.Frame();
        check(h, "save");
        foreach (var problem in h.Gui.Find("save_dialog/save_input/Panel/errors")!.Children)
        {
            foreach (var other in problem.Parent!.Children) other.SetActive(other == problem);
            h.Frame();
            check(h, "save: " + problem.Name);
            problem.SetActive(false);
        }
        h.Editor.SaveInputEnded();
        h.Frame();
        check(h, "generated name");
        h.Editor.SaveRandomName();
        h.Editor.save_input_field!.SetTextWithoutNotify(Path.GetFileNameWithoutExtension(Directory.GetFiles(Path.Combine(services.DataPath, "saves"))[0]));
        h.Editor.SaveButton();
        h.Editor.SaveInputEnded();
        h.Frame();
        check(h, "overwrite?");
        h.Editor.SaveCansel();
        h.Frame();
        check(h, "saved");

        h.Editor.LoadButton();
        h.Frame();
        check(h, "load list");
        h.ClickUi("load_dialog/load_list/load_scroll/buttons/" + h.Gui.Find("load_dialog/load_list/load_scroll/buttons")!.Children[0].Name + "/delete");
        h.Frame();
        check(h, "delete a save?");
        h.Editor.LoadCansel();
        File.WriteAllBytes(Path.Combine(services.DataPath, "saves", "broken.con"), [1, 2, 3]);
        h.Editor.LoadButton();
        h.Editor.TryLoad("broken");
        h.Frame();
        check(h, "unreadable save");
        h.Editor.LoadListEmptyOk();

        h.OpenList();
        h.ClickUi("workshop/list/sort/data");
        h.RunUntilPainted();
        h.Frame();
        check(h, "workshop list");
        h.ClickUi("workshop/list/close");

        h.Place("finish", 4, 0);
        // The longest name the name field takes, on its label and on the board.
        ball.Get<Rollworks.Game.Parts.ball_name>()!.bname = "Молниеносный шар";
        h.Editor.Play();
        h.Editor.PauseToggle();
        h.Editor.SetFinishBallTime(ball.Get<Rollworks.Game.Parts.ball_name>()!, "Молниеносный шар", "0:12:40");
        h.Frame();
        check(h, "run");
    }

    /// <summary>Each shown object under the interface that draws (an image or a label) with the part of it a mask leaves in view.</summary>
    public static IEnumerable<(Engine.Core.SceneObject Object, UIRect Seen)> Drawn(EditorHarness h)
    {
        foreach (var g in h.Gui.GetAllInChildren<Graphic>())
        {
            var o = g.Object;
            if (!o.ActiveInHierarchy || !g.Enabled || g.Color.A == 0 || o.Get<RectTransform>() is not { } rt) continue;
            var seen = rt.Rect;
            for (var p = o.Parent; p != null; p = p.Parent)
                if (p.Get<Image>() is { Mask: true } && p.Get<RectTransform>() is { } m) seen = seen.Intersect(m.Rect);
            if (seen is { Width: > 0.01f, Height: > 0.01f }) yield return (o, seen);
        }
    }

    /// <summary>The path of an object below "GUI".</summary>
    public static string PathOf(Engine.Core.SceneObject o)
    {
        var parts = new List<string>();
        for (var p = o; p != null && p.Name != "GUI"; p = p.Parent) parts.Insert(0, p.Name);
        return string.Join('/', parts);
    }

    /// <summary>The screen point of a canvas point.</summary>
    public static Vector2 Screen(EditorHarness h, Vector2 canvas) => canvas * h.Gui.Get<Canvas>()!.ScaleFactor;
}
