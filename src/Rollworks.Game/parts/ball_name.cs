using Rollworks.Engine.Core;

namespace Rollworks.Game.Parts;

/// <summary>The name of a ball part; only named balls get a label and a finish-board line.</summary>
public sealed class ball_name : Behaviour
{
    /// <summary>The ball's name; empty means unnamed.</summary>
    public string bname = "";

    /// <summary>Sets the name.</summary>
    public void SetName(string n) => bname = n;
}
