using Rollworks.Engine.Rendering;
namespace Rollworks.Game.Scenes.Art;
internal static class UiArt { public static IEnumerable<Sprite> Build() { yield break; } }
