using Rollworks.Engine.Core;
using Rollworks.Game.Editor;

namespace Rollworks.Game.Workshop;

/// <summary>The workshop client. For now it establishes the player's user id, which every placed part carries as its author id.</summary>
public sealed class database : Behaviour
{
    /// <summary>The alphabet of user and creation ids.</summary>
    public const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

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
    public string GenerateID()
    {
        var random = new Random();
        return string.Create(IdLength, random, static (span, r) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = Alphabet[r.Next(Alphabet.Length)];
        });
    }
}
