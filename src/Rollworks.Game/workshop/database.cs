using Rollworks.Engine.Core;
using Rollworks.Game.Core;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Workshop;

/// <summary>The workshop client. For now it establishes the player's user id, which every placed part carries as its author id.</summary>
public sealed class database : Behaviour
{
    /// <summary>Characters in a user or creation id.</summary>
    public const int IdLength = 20;

    private const string UserIdKey = "UserID";

    /// <summary>The local player's user id.</summary>
    [NotCloned] public string user_id = "";

    [NotCloned] public constructor? cons;

    protected override void Awake()
    {
        cons = Object.Get<constructor>();
        var settings = Game.Services.Settings;
        if (settings.HasKey(UserIdKey))
        {
            user_id = settings.GetString(UserIdKey);
        }
        else
        {
            user_id = GenerateID();
            settings.SetString(UserIdKey, user_id);
        }
    }

    /// <summary>A new id of 20 characters, each drawn uniformly from the alphabet.</summary>
    public string GenerateID() => Ids.Draw(IdLength, new Random());
}
