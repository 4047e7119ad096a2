using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Rollworks.Engine.Physics;

/// <summary>
/// Triggers are solid fixtures to Aether, and their contacts are switched off before every solve. Aether tests a
/// sensor against what it touches with a distance query that allocates at each step; a solid pair's manifold costs
/// a fraction of that, and a switched-off contact stays touching (so it begins and ends once) but joins no island,
/// gets no impulse and is never swept.
/// </summary>
internal static class AreaContacts
{
    /// <summary>Aether's pre-solve callback, called after each update of a solid contact's manifold.</summary>
    public static readonly PreSolveDelegate SwitchOff = static (Contact c, ref Manifold _) =>
    {
        if (IsArea(c)) c.Enabled = false;
    };

    /// <summary>Whether either side of a contact is a trigger.</summary>
    public static bool IsArea(Contact c) => Collider.IsArea(c.FixtureA) || Collider.IsArea(c.FixtureB);
}
