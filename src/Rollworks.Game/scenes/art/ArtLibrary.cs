using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Scenes.Art;

/// <summary>
/// Every sprite of the game, drawn once at start-up (about 70 ms warm) and cached. Parts are world sprites of exact
/// size at 128 px per unit or a little more (the least density giving whole pixels), centre pivot except "air_stream"
/// and "switch_lever" (bottom centre); icons and UI sprites are 1 px per unit. Art meant for tinting is white or light grey.
/// Orientation: "motor_arrow" turns counter-clockwise (mirror it for clockwise), "magnet" and "magnet_fixed" have the red plus pole at +x and the blue minus pole at −x,
/// "cannon" aims along +x, "air_stream" blows along +y.
/// </summary>
public sealed class ArtLibrary
{
    /// <summary>The music pads' colours, pad 1 first: the pads are tinted with them and their icons show them.</summary>
    public static readonly IReadOnlyList<string> PadColors = ["#ff6b6b", "#ffd93d", "#6bcb77", "#4d96ff"];

    private readonly Dictionary<string, Sprite> parts;
    private readonly Dictionary<string, Sprite> icons;
    private readonly Dictionary<string, Sprite> ui;

    /// <summary>Draws every sprite now; build one library at start-up and share it.</summary>
    public ArtLibrary()
    {
        parts = Index(WoodArt.Build().Concat(MetalArt.Build()).Concat(MachineArt.Build()).Concat(GadgetArt.Build())
            .Concat(ForceArt.Build()).Append(WiringArt.Badge()).Append(ChallengeArt.LockBadge()).Concat(JointArt.Build()));
        icons = Index(IconArt.Build(parts));
        ui = Index(UiArt.Build().Concat(GlyphArt.Build()).Concat(WiringArt.Glyphs()).Concat(AssistantArt.Build()).Concat(WorkshopArt.Build())
            .Concat(ChallengeArt.Glyphs()));
    }

    /// <summary>Every key <see cref="Part"/> accepts.</summary>
    public IReadOnlyCollection<string> PartKeys => parts.Keys;

    /// <summary>Every key <see cref="Icon"/> accepts: each part key, plus "spring", "switch" and "switch_trigger" for assembled
    /// parts and "music_pad1" … "music_pad4" for the pads in their colours.</summary>
    public IReadOnlyCollection<string> IconKeys => icons.Keys;

    /// <summary>Every key <see cref="Ui"/> accepts.</summary>
    public IReadOnlyCollection<string> UiKeys => ui.Keys;

    /// <summary>The world sprite of a part piece, e.g. "block", "motor_arrow", "conveyor_belt".</summary>
    public Sprite Part(string key) => Find(parts, key, "part");

    /// <summary>The 128×128 palette icon of a part, the part centred and fitted with a soft drop shadow.</summary>
    public Sprite Icon(string partKey) => Find(icons, partKey, "icon");

    /// <summary>A UI sprite: nine-slice frames ("panel", "button", …), 64×64 white glyphs ("icon_play", "cat_blocks", …) and the helper "assistant_girl_right" / "_left".</summary>
    public Sprite Ui(string key) => Find(ui, key, "UI sprite");

    /// <summary>Writes every sprite, labelled, into one PNG for looking the art over.</summary>
    public void WriteContactSheet(string path) => ContactSheet.Write(path, parts.Values, icons.Values, ui.Values);

    private static Dictionary<string, Sprite> Index(IEnumerable<Sprite> sprites) => sprites.ToDictionary(s => s.Name);

    private static Sprite Find(Dictionary<string, Sprite> from, string key, string kind) =>
        from.TryGetValue(key, out var sprite) ? sprite : throw new KeyNotFoundException($"no {kind} named \"{key}\" in the art library");
}
