using Rollworks.Engine.Core;

namespace Rollworks.Game.Parts;

/// <summary>On the cannon part, beside its animation: passes the "Shoot" animation's firing moment down to the barrel's cannon.</summary>
public sealed class cannon_mount : Behaviour
{
    /// <summary>Called by the "Shoot" animation.</summary>
    public void ShootEm()
    {
        foreach (var c in Object.Children.ToArray()) c.SendMessage(nameof(ShootEm));
    }
}
