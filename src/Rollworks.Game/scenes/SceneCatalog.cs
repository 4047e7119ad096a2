using Rollworks.Engine.Core;
using Rollworks.Game.Scenes.Art;

namespace Rollworks.Game.Scenes;

/// <summary>Registers the game's scenes by name.</summary>
public static class SceneCatalog
{
    private static readonly Lazy<ArtLibrary> LazyArt = new(() => new ArtLibrary());

    /// <summary>The game's sprites, drawn once per process and shared: they never change.</summary>
    public static ArtLibrary Art => LazyArt.Value;

    /// <summary>Starts drawing the sprites on a pool thread, so a host that opens a window meanwhile finds them ready.</summary>
    public static void DrawArtAhead() => _ = Task.Run(() => LazyArt.Value);

    public static void Register(GameRuntime game)
    {
        var texts = Texts.Shared;
        game.RegisterScene(FirstScene.Name, s => FirstScene.Build(s, texts));
        game.RegisterScene(EditorScene.Name, s => new EditorScene(new UiKit(Art, texts), new PartTemplates(Art, texts)).Build(s));
    }
}
