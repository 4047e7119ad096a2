using Rollworks.Engine.Core;
using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

/// <summary>One row of the screen that makes a challenge: a goal ball's toggle, or a part kind's budget with its two buttons.</summary>
public sealed class challenge_row : Behaviour
{
    /// <summary>The ball's name, or the part kind's template name.</summary>
    [NotCloned] public string key = "";

    private constructor? Editor => Scene.FindWithTag(Tags.Gui)?.Get<constructor>();

    /// <summary>The ball's toggle changed.</summary>
    public void Toggled(bool on) => Editor?.ChooseChallengeBall(key, on);

    /// <summary>One fewer of the kind.</summary>
    public void Less() => Editor?.ChangeChallengeBudget(key, -1);

    /// <summary>One more of the kind.</summary>
    public void More() => Editor?.ChangeChallengeBudget(key, 1);
}
