using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Scenes;

// Music pads and the finish line.
public sealed partial class PartTemplates
{
    private SceneObject Pad(string name, string color)
    {
        var o = Part(name, Music, "music_pad");
        Look(o, "music_pad", MechOrder, Color.FromHex(color));
        Box(1, 0.4f)(o);
        StaticBody(o);
        return o;
    }

    private SceneObject Finish()
    {
        var o = Part("finish", Music, "finish");
        Look(o, "finish", MechOrder);
        Box(0.5f, 3, trigger: true)(o);
        return o;
    }
}
