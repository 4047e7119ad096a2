using Rollworks.Engine.Core;

namespace Rollworks.Game.Editor;

/// <summary>
/// Folds panels away to a narrow bar and opens them again, so what lies behind them can be seen and tapped; every
/// opening of the screen it belongs to shows the panels.
/// </summary>
public sealed class FoldAway : Behaviour
{
    /// <summary>What folds away.</summary>
    [NotCloned] public SceneObject[] Panels = [];

    /// <summary>The bar shown while they are folded.</summary>
    [NotCloned] public SceneObject? Bar;

    protected override void OnEnable() => Unfold();

    /// <summary>Hides the panels behind the bar.</summary>
    public void Fold() => Show(false);

    /// <summary>Shows the panels again.</summary>
    public void Unfold() => Show(true);

    private void Show(bool open)
    {
        foreach (var p in Panels) p.SetActive(open);
        Bar?.SetActive(!open);
    }
}
