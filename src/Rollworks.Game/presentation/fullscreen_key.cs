using Rollworks.Engine.Core;
using Rollworks.Engine.Input;

namespace Rollworks.Game.Presentation;

/// <summary>F11 and Alt+Enter cover the monitor with the window or give the window back, in every scene.</summary>
public sealed class fullscreen_key : Behaviour
{
    protected override void Update()
    {
        var input = Game.Input;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) Game.Services.Window?.ToggleFullscreen();
    }
}
