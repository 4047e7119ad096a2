namespace Rollworks.Game.Parts;

/// <summary>A ball's free body: after a run it is back at its placement, unrotated.</summary>
public sealed class ball : FreeBody
{
    protected override void Released() { }

    protected override void PutBack() => Object.Rotation = 0;
}
