using Rollworks.Game.Scenes.Art;

namespace Rollworks.Game.Tests.Art;

public class ContactSheetTool
{
    // Writes the review sheet where ROLLWORKS_ART_SHEET points (a temp file otherwise, deleted after) and checks it is a PNG.
    [Fact]
    public void Writes_a_png_of_every_sprite()
    {
        var chosen = Environment.GetEnvironmentVariable("ROLLWORKS_ART_SHEET");
        var path = chosen ?? Path.Combine(Path.GetTempPath(), $"art-sheet-{Guid.NewGuid():N}.png");
        try
        {
            new ArtLibrary().WriteContactSheet(path);
            var head = File.ReadAllBytes(path).Take(8).ToArray();
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, head);
        }
        finally
        {
            if (chosen == null) File.Delete(path);
        }
    }
}
