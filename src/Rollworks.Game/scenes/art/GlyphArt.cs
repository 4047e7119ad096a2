using Rollworks.Engine.Rendering;
namespace Rollworks.Game.Scenes.Art;
internal static class GlyphArt { public static IEnumerable<Sprite> Build() { yield break; } }
