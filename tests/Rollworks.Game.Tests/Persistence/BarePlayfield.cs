using Rollworks.Engine.Core;
using Rollworks.Engine.Platform;
using Rollworks.Game.Core;
using Rollworks.Game.Persistence;
using Rollworks.Game.Scenes;
using Rollworks.Records;

namespace Rollworks.Game.Tests.Persistence;

/// <summary>A playfield of its own: a scene with only a parts root and the game's templates, no editor and no interface.</summary>
internal sealed class BarePlayfield
{
    public readonly GameRuntime Game = new(PlatformServices.ForTests());
    public readonly List<string> Log = new();
    public readonly Playfield Field;

    public BarePlayfield()
    {
        var root = Game.Scene.Add(new SceneObject("root") { Tag = Tags.Root });
        Field = new Playfield(Game.Scene, root, new PartTemplates(SceneCatalog.Art, Texts.Shared).Build(), Log.Add);
    }

    public SceneObject Place(string kind, float x, float y, float rotation = 0)
    {
        var part = Field.Place(Field.Template(kind)!, new System.Numerics.Vector2(x, y), "AbCdEfGhIjKlMnOpQrSt");
        part.Rotation = rotation;
        return part;
    }

    /// <summary>The playfield as a save file holds it.</summary>
    public byte[] Bytes() => RecordCodec.Encode(Field.Capture());
}
