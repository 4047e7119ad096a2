using Rollworks.Engine.Rendering;
namespace Rollworks.Game.Scenes.Art;
internal static class AssistantArt { public static Sprite Build() => Ink.Ui("assistant_girl", 8, 8, _ => { }); }
