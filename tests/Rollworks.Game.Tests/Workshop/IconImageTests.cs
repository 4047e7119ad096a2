/*
 * Checks the two directions of IconImage: Encode turns a screenshot of any shape into a JPEG of
 * fixed size, and Decode turns received bytes into an image or returns null with a reason. The
 * pictures are made in memory, so no game or service is started.
 */
using Rollworks.Engine.Rendering;
using Rollworks.Game.Workshop;
using SkiaSharp;

namespace Rollworks.Game.Tests.Workshop;

public class IconImageTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(333, 1000)]
    [InlineData(3, 2)]
    public void Any_screen_shape_gives_a_jpeg_of_exactly_500_by_300(int width, int height)
    {
        var shot = new ImageData(width, height);
        // Pixels holds four bytes per pixel, here an opaque red. Its red of 200 is 200 / 255 ≈
        // 0.78 after decoding, and the range at the end leaves room for JPEG loss.
        for (int i = 0; i < shot.Pixels.Length; i += 4) (shot.Pixels[i], shot.Pixels[i + 1], shot.Pixels[i + 2], shot.Pixels[i + 3]) = (200, 40, 40, 255);
        var jpeg = IconImage.Encode(shot);
        using var codec = SKCodec.Create(new MemoryStream(jpeg));
        Assert.Equal(SKEncodedImageFormat.Jpeg, codec.EncodedFormat);
        Assert.Equal((500, 300), (codec.Info.Width, codec.Info.Height));
        var back = IconImage.Decode(jpeg, out _)!;
        Assert.InRange(back.GetPixel(250, 150).R, 0.7f, 0.85f);
    }

    [Fact]
    public void A_picture_is_decoded_only_when_its_header_allows_it()
    {
        // The limit is inclusive: 2000 by 2000 passes, while 2001 by 8 is refused for its width
        // alone although it has far fewer pixels.
        Assert.NotNull(IconImage.Decode(TestWorkshop.Jpeg(2000, 2000, SKColors.Gray), out _));
        Assert.Null(IconImage.Decode(TestWorkshop.Jpeg(2001, 8, SKColors.Gray), out var wide));
        Assert.Contains("2001 × 8", wide);
        Assert.Null(IconImage.Decode([0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3], out _));
        var cut = TestWorkshop.Jpeg(400, 300, SKColors.Gray);
        Assert.Null(IconImage.Decode(cut[..(cut.Length / 3)], out var torn));
        Assert.Contains("does not decode whole", torn);
    }
}
