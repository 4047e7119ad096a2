using Rollworks.Engine.Core;
using Rollworks.Game.Core;
using Rollworks.Game.Persistence;

namespace Rollworks.Game.Tests.Editor;

/// <summary>A toggle switch with links as the switch interface describes it, for the switch templates while they carry none.</summary>
internal sealed class LinkedSwitch : Behaviour, IToggleSwitch
{
    public bool is_on;

    [NotCloned] public List<SceneObject> links = new();

    public bool IsTrigger => false;
    public bool IsOn => is_on;

    public void OnOff(bool b)
    {
        is_on = b;
        foreach (var l in links) l.SendMessage(Messages.OnOff, b);
    }

    public List<string?> GetMyObjsIDS() => links.Select(l => l.Get<obj_id>()?.id).ToList();

    public void GetMyObjs(List<string?> ids)
    {
        foreach (var id in ids)
            if (Scene.EnabledOf<obj_id>().FirstOrDefault(o => o.id == id) is { } found) links.Add(found.Object);
    }

    public void RemoveOBJ(SceneObject g) => links.Remove(g);

    /// <summary>Gives the game's switch templates this switch unless they already carry one.</summary>
    public static void FitTo(EditorHarness h)
    {
        foreach (var t in h.Editor.all_objs)
            if (t.Name.StartsWith("togle_switch", StringComparison.Ordinal) && t.Get<IToggleSwitch>() == null) t.AddBehaviour<LinkedSwitch>();
    }
}
