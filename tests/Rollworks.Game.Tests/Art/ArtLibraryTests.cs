/*
 * Checks the sprites that ArtLibrary draws against tables of expected keys, sizes, pivots and
 * slice borders. Parts and Frames feed theories row by row, while Glyphs is walked in a loop, and
 * the key test holds the three tables and the library's own key lists to each other. The remaining
 * tests read pixels: coverage to catch blank art, colour at low alpha, the music pads' hues and
 * the seam of the conveyor belt. They share one lazily built library and only read from it.
 */
using System.Numerics;
using Rollworks.Engine.Rendering;
using Rollworks.Game.Scenes.Art;

namespace Rollworks.Game.Tests.Art;

public class ArtLibraryTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a static Lazy is what lets
    /// the cases share one library, built on first use.
    /// </summary>
    private static readonly Lazy<ArtLibrary> Shared = new(() => new ArtLibrary());
    private static ArtLibrary Art => Shared.Value;

    // key, width and height in world units, pivot from the bottom left.
    public static readonly TheoryData<string, float, float, float, float> Parts = new()
    {
        { "block", 1, 1, 0.5f, 0.5f }, { "block_loose", 1, 1, 0.5f, 0.5f },
        { "plank", 4, 0.5f, 0.5f, 0.5f }, { "plank_loose", 4, 0.5f, 0.5f, 0.5f }, { "plank_long", 8, 0.5f, 0.5f, 0.5f },
        { "triangle", 1, 1, 0.5f, 0.5f }, { "circle_block", 1, 1, 0.5f, 0.5f },
        { "ball", 0.5f, 0.5f, 0.5f, 0.5f }, { "ball_heavy", 0.7f, 0.7f, 0.5f, 0.5f }, { "ball_light", 0.5f, 0.5f, 0.5f, 0.5f },
        { "bolt", 0.3f, 0.3f, 0.5f, 0.5f }, { "nail", 0.25f, 0.25f, 0.5f, 0.5f },
        { "motor", 0.6f, 0.6f, 0.5f, 0.5f }, { "motor_arrow", 1.2f, 1.2f, 0.5f, 0.5f },
        { "spring_base", 1, 0.3f, 0.5f, 0.5f }, { "spring_coil", 1, 1, 0.5f, 0.5f }, { "spring_box", 1, 0.3f, 0.5f, 0.5f },
        { "conveyor", 4, 0.5f, 0.5f, 0.5f }, { "conveyor_belt", 4, 0.5f, 0.5f, 0.5f },
        { "fan", 1, 1, 0.5f, 0.5f }, { "fan_blades", 0.9f, 0.9f, 0.5f, 0.5f }, { "air_stream", 1, 3, 0.5f, 0 },
        { "magnet", 1.2f, 0.4f, 0.5f, 0.5f }, { "magnet_fixed", 1.2f, 0.4f, 0.5f, 0.5f }, { "magnet_field", 1.5f, 1.5f, 0.5f, 0.5f },
        { "conveyor_roller", 0.3f, 0.3f, 0.5f, 0.5f }, { "air_puff", 0.25f, 0.25f, 0.5f, 0.5f }, { "link_badge", 0.5f, 0.5f, 0.5f, 0.5f },
        { "lock_badge", 0.42f, 0.42f, 0.5f, 0.5f },
        { "joint_world", 0.5f, 0.5f, 0.5f, 0.5f }, { "joint_none", 0.5f, 0.5f, 0.5f, 0.5f },
        { "teleport_in", 1, 1.5f, 0.5f, 0.5f }, { "teleport_out", 1, 1.5f, 0.5f, 0.5f }, { "teleport_glow", 1.5f, 2, 0.5f, 0.5f },
        { "switch_base", 1, 0.4f, 0.5f, 0.5f }, { "switch_lever", 0.15f, 0.8f, 0.5f, 0 },
        { "lamp_on", 0.35f, 0.35f, 0.5f, 0.5f }, { "lamp_off", 0.35f, 0.35f, 0.5f, 0.5f },
        { "switch_trigger_plate", 1, 0.25f, 0.5f, 0.5f },
        { "music_pad", 1, 0.4f, 0.5f, 0.5f }, { "cannon", 1.5f, 1, 0.5f, 0.5f }, { "finish", 0.5f, 3, 0.5f, 0.5f },
        { "grid_cell", 1, 1, 0.5f, 0.5f },
    };

    // key, width and height in pixels, whether it nine-slices.
    public static readonly TheoryData<string, int, int, bool> Frames = new()
    {
        { "panel", 96, 96, true }, { "panel_dark", 96, 96, true }, { "button", 128, 64, true }, { "button_round", 96, 96, false },
        { "slot", 96, 96, true }, { "field", 96, 48, true }, { "slider_track", 64, 16, true }, { "slider_fill", 64, 16, true },
        { "slider_handle", 48, 48, false }, { "toggle_box", 48, 48, false }, { "checkmark", 48, 48, false }, { "shade_tab", 96, 40, false },
        { "select_box", 32, 32, true },
        { "assistant_girl_right", 256, 384, false }, { "assistant_girl_left", 256, 384, false },
        { "wait_dot", 32, 32, false }, { "workshop_no_icon", 500, 300, false },
    };

    /// <summary>
    /// Only keys are needed here, since the glyphs share one size and colour rule. Those starting
    /// with cat_ are held to it as well.
    /// </summary>
    private static readonly string[] Glyphs =
    [
        "icon_play", "icon_stop", "icon_save", "icon_load", "icon_select", "icon_delete", "icon_delete_all", "icon_grid",
        "icon_music", "icon_sound", "icon_guide", "icon_lang", "icon_close", "icon_ok", "icon_flip", "icon_rotate", "icon_move", "icon_wire",
        "icon_settings", "icon_workshop", "icon_back", "icon_speed", "icon_home", "icon_show", "icon_fold", "icon_unfold",
        "icon_undo", "icon_redo", "icon_duplicate", "icon_pause", "icon_step", "icon_flag",
        "icon_plus", "icon_minus", "icon_download", "icon_publish", "icon_challenge",
        "cat_blocks", "cat_mechs", "cat_balls", "cat_phy", "cat_music",
    ];

    [Theory, MemberData(nameof(Parts))]
    public void Part_has_its_world_size_and_pivot_and_is_drawn(string key, float w, float h, float px, float py)
    {
        var s = Art.Part(key);
        // A density range, not one value, because some sizes do not fall on whole pixels: 0.35
        // units at 128 pixels per unit would be 44.8 pixels, while 45 pixels give 0.35 units at
        // about 128.6.
        Assert.InRange(s.PixelsPerUnit, 128f, 160f);
        Assert.Equal(w, s.WorldSize.X, 4);
        Assert.Equal(h, s.WorldSize.Y, 4);
        Assert.Equal(new Vector2(px, py), s.Pivot);
        Assert.Equal(key, s.Name);
        Assert.True(CoveredPixels(s.Image) > 0, $"{key} is blank");
    }

    /// <summary>
    /// Both sides are sorted, so order does not matter, but a missing, extra or doubled key fails.
    /// New art has to be added to the tables above, which also brings it under the size checks.
    /// </summary>
    [Fact]
    public void Keys_are_exactly_the_listed_ones()
    {
        Assert.Equal(Parts.Select(r => (string)r[0]).Order(), Art.PartKeys.Order());
        // Icons cover each part key plus seven names that have no part sprite of their own, such
        // as "switch", whose art exists as separate base and lever parts.
        Assert.Equal(Art.PartKeys.Concat(["spring", "switch", "switch_trigger", "music_pad1", "music_pad2", "music_pad3", "music_pad4"]).Order(),
            Art.IconKeys.Order());
        Assert.Equal(Frames.Select(r => (string)r[0]).Concat(Glyphs).Order(), Art.UiKeys.Order());
    }

    [Fact]
    public void Every_icon_is_a_filled_128px_ui_sprite()
    {
        foreach (var key in Art.IconKeys)
        {
            var s = Art.Icon(key);
            Assert.True((s.Image.Width, s.Image.Height, s.PixelsPerUnit) == (128, 128, 1f), key);
            // 128 * 128 / 40 is 409 in integer division, so an icon needs at least 410 covered
            // pixels, about 2.5% of its area.
            Assert.True(CoveredPixels(s.Image) > 128 * 128 / 40, $"icon {key} is nearly empty");
        }
    }

    [Fact]
    public void Each_music_pad_icon_shows_its_own_pad_colour()
    {
        // Chromaticity: the shading of the art scales the colour but keeps its hue.
        static Vector3 Chroma(Vector3 c) => c / (c.X + c.Y + c.Z);
        // Dividing by the sum of the channels also cancels the scale, so summed bytes can be
        // compared with Color components: (200, 100, 100) and (0.8, 0.4, 0.4) both give (0.5,
        // 0.25, 0.25).
        var pads = ArtLibrary.PadColors
            .Select(h => Color.FromHex(h)).Select(c => Chroma(new Vector3(c.R, c.G, c.B))).ToList();
        for (int pad = 0; pad < 4; pad++)
        {
            var img = Art.Icon("music_pad" + (pad + 1)).Image;
            var sum = Vector3.Zero;
            // Pixels are four bytes each with alpha last. Keeping only alpha above 200 leaves out
            // soft edges and faint shadows.
            for (int i = 0; i < img.Pixels.Length; i += 4)
                if (img.Pixels[i + 3] > 200) sum += new Vector3(img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2]);
            var seen = Chroma(sum);
            // The pad's own colour only has to be the closest of the four, not an exact match, so
            // highlights and dark details in the icon are tolerated.
            int nearest = Enumerable.Range(0, 4).MinBy(k => Vector3.Distance(seen, pads[k]));
            Assert.Equal(pad, nearest);
        }
    }

    [Theory, MemberData(nameof(Frames))]
    public void Ui_frame_has_its_size_and_a_slice_border_where_it_stretches(string key, int w, int h, bool sliced)
    {
        var s = Art.Ui(key);
        // One pixel per unit means a UI sprite's world size equals its size in pixels.
        Assert.Equal((w, h, 1f), (s.Image.Width, s.Image.Height, s.PixelsPerUnit));
        // X and Z are taken off the width, Y and W off the height. For the 64 by 16 slider_track,
        // Y + W must stay below 16. A frame that does not slice must have no border at all.
        if (sliced)
        {
            // Two borders must leave a middle to stretch.
            Assert.True(s.Border.X > 0 && s.Border.X + s.Border.Z < w && s.Border.Y + s.Border.W < h, $"{key} border {s.Border}");
        }
        else Assert.Equal(Vector4.Zero, s.Border);
    }

    [Fact]
    public void Glyphs_are_64px_and_pure_white_in_straight_alpha()
    {
        // Antialiased edges stay white only if the premultiplied surface was read back unpremultiplied.
        foreach (var key in Glyphs)
        {
            var img = Art.Ui(key).Image;
            Assert.True((img.Width, img.Height) == (64, 64), key);
            // 64 * 64 / 20 is 204, so at least 205 of the 4096 pixels must be covered.
            Assert.True(CoveredPixels(img) > 64 * 64 / 20, $"{key} is nearly empty");
            // Pixels with alpha of 8 or less are skipped, because so little alpha leaves too few
            // levels to recover the colour exactly. The same rounding is why 250 is accepted as
            // white.
            for (int i = 0; i < img.Pixels.Length; i += 4)
                if (img.Pixels[i + 3] > 8)
                    Assert.True(img.Pixels[i] >= 250 && img.Pixels[i + 1] >= 250 && img.Pixels[i + 2] >= 250, $"{key} has a non-white pixel at {i / 4}");
        }
    }

    [Fact]
    public void Translucent_art_keeps_its_colour_at_low_alpha()
    {
        // The halo is white throughout; premultiplied read-back would darken its faint rim to grey.
        var halo = Art.Part("teleport_glow").Image;
        // Samples the middle column, 42% of the height above the centre. In an image 256 high that
        // is row 128 - 107 = 21, near the upper edge of the halo.
        var rim = halo.GetPixel(halo.Width / 2, halo.Height / 2 - (int)(halo.Height * 0.42f));
        // The sample must be faint but not empty, otherwise the colour check below would prove
        // nothing about low alpha.
        Assert.InRange(rim.A, 0.01f, 0.5f);
        Assert.True(rim.R > 0.97f && rim.G > 0.97f && rim.B > 0.97f, $"rim {rim}");
    }

    [Fact]
    public void Belt_tiles_seamlessly_and_has_ribs_to_scroll()
    {
        var belt = Art.Part("conveyor_belt").Image;
        int last = belt.Width - 1;
        Color[] Column(int x) => Enumerable.Range(0, belt.Height).Select(y => belt.GetPixel(x, y)).ToArray();
        // Equal outer columns mean that the wrap from last to first puts two identical columns
        // side by side.
        Assert.Equal(Column(0), Column(last));
        // Scrolled, the step from the last column to the first must look like a step found inside the texture.
        var seam = Column(last).Concat(Column(0)).ToArray();
        // x stops at last - 2, so x + 1 is at most last - 1 and the last column itself cannot
        // supply the match. As the outer columns are equal, some two neighbouring columns inside
        // must be identical to them.
        Assert.Contains(Enumerable.Range(0, last - 1), x => Column(x).Concat(Column(x + 1)).SequenceEqual(seam));
        // A fully transparent belt would pass the seam checks, so the middle row must also hold a
        // nearly opaque pixel.
        Assert.Contains(Enumerable.Range(0, belt.Width), x => belt.GetPixel(x, belt.Height / 2).A > 0.8f);
    }

    /// <summary>
    /// Each of the three lookups must throw for an unknown key and quote that key in the message,
    /// so a misspelt name can be found from the error alone.
    /// </summary>
    [Fact]
    public void Unknown_key_names_itself()
    {
        Assert.Contains("\"nope\"", Assert.Throws<KeyNotFoundException>(() => Art.Part("nope")).Message);
        Assert.Contains("\"block_x\"", Assert.Throws<KeyNotFoundException>(() => Art.Icon("block_x")).Message);
        Assert.Contains("\"icon_nope\"", Assert.Throws<KeyNotFoundException>(() => Art.Ui("icon_nope")).Message);
    }

    /// <summary>
    /// Counts pixels whose alpha byte is above 16 of 255, so a faint haze does not pass for drawn
    /// art. The index starts at 3 and steps by 4 to read only alpha.
    /// </summary>
    private static int CoveredPixels(ImageData img)
    {
        int n = 0;
        for (int i = 3; i < img.Pixels.Length; i += 4) if (img.Pixels[i] > 16) n++;
        return n;
    }
}
