using System.Numerics;
using Rollworks.Engine.Rendering;

namespace Rollworks.Game.Scenes.Art;

/// <summary>Stand-in sprites in flat colours until the drawn art lands.</summary>
public sealed class ArtLibrary
{
    private readonly Dictionary<string, Sprite> cache = new();

    private static readonly Dictionary<string, (float w, float h)> partSizes = new()
    {
        ["block"] = (1, 1), ["block_loose"] = (1, 1), ["plank"] = (4, 0.5f), ["plank_loose"] = (4, 0.5f), ["plank_long"] = (8, 0.5f),
        ["triangle"] = (1, 1), ["circle_block"] = (1, 1), ["ball"] = (0.5f, 0.5f), ["ball_heavy"] = (0.7f, 0.7f), ["ball_light"] = (0.5f, 0.5f),
        ["bolt"] = (0.3f, 0.3f), ["nail"] = (0.25f, 0.25f), ["motor"] = (1, 1), ["motor_arrow"] = (1.2f, 1.2f),
        ["spring_base"] = (1, 0.3f), ["spring_coil"] = (1, 1), ["spring_box"] = (1, 0.3f), ["conveyor"] = (4, 0.5f), ["conveyor_belt"] = (4, 0.5f),
        ["fan"] = (1, 1), ["fan_blades"] = (0.9f, 0.9f), ["air_stream"] = (1, 3), ["magnet"] = (1, 1),
        ["teleport_in"] = (1, 1.5f), ["teleport_out"] = (1, 1.5f), ["teleport_glow"] = (1.5f, 2),
        ["switch_base"] = (1, 0.4f), ["switch_lever"] = (0.15f, 0.8f), ["lamp_on"] = (0.35f, 0.35f), ["lamp_off"] = (0.35f, 0.35f),
        ["switch_trigger_plate"] = (1, 0.25f), ["music_pad"] = (1, 0.4f), ["cannon"] = (1.5f, 1), ["finish"] = (0.5f, 3), ["grid_cell"] = (1, 1),
    };

    /// <summary>A world sprite by key.</summary>
    public Sprite Part(string key)
    {
        if (!partSizes.TryGetValue(key, out var size)) throw new KeyNotFoundException($"no part sprite '{key}'");
        return Get("part:" + key, () => Flat((int)(size.w * 32), (int)(size.h * 32), 32, key == "switch_lever" || key == "air_stream" ? new Vector2(0.5f, 0) : null));
    }

    /// <summary>A palette icon for a part sprite key.</summary>
    public Sprite Icon(string partKey) => Get("icon:" + partKey, () => Flat(64, 64, 1, null));

    /// <summary>A UI sprite by key.</summary>
    public Sprite Ui(string key) => Get("ui:" + key, () => Flat(64, 64, 1, null, new Vector4(16)));

    private Sprite Get(string key, Func<Sprite> make)
    {
        if (!cache.TryGetValue(key, out var s)) cache[key] = s = make();
        return s;
    }

    private static Sprite Flat(int w, int h, float ppu, Vector2? pivot, Vector4 border = default)
    {
        var img = new ImageData(Math.Max(1, w), Math.Max(1, h));
        Array.Fill(img.Pixels, (byte)255);
        return new Sprite(img, ppu, pivot, border: border);
    }
}
