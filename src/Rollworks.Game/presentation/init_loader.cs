using System.Collections;
using Rollworks.Engine.Core;

namespace Rollworks.Game.Presentation;

/// <summary>Opens the editor scene from the app's first scene.</summary>
public sealed class init_loader : Behaviour
{
    /// <summary>Name of the scene to open.</summary>
    public string lev_name = "";

    protected override void Awake() => StartRoutine(LoadLevel(lev_name));

    /// <summary>Waits 0.1 s, then opens the scene, which replaces the current one.</summary>
    public IEnumerator LoadLevel(string lev)
    {
        yield return Wait.Seconds(0.1);
        Game.LoadScene(lev);
    }
}
