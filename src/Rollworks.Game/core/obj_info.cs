using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Core;

/// <summary>On every part template and placed part: its palette icon, category, name index and author id.</summary>
public sealed class obj_info : Behaviour
{
    /// <summary>Icon shown on the palette button.</summary>
    public Sprite? ico;

    /// <summary>Index, 0 to 5, of the palette container that holds the button.</summary>
    public int category;

    /// <summary>Index into the localizator's part names.</summary>
    public int name_index;

    /// <summary>The author id: the user id of the player who placed the part.</summary>
    public string user_id = "";
}
