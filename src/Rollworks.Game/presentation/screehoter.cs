using System.Globalization;
using Rollworks.Engine.Core;
using Rollworks.Engine.Input;

namespace Rollworks.Game.Presentation;

/// <summary>The screenshot key: Q writes a PNG of the window to "screenshots"/"screen"+n+".png" in the data folder.</summary>
public sealed class screehoter : Behaviour
{
    /// <summary>The folder of the screenshots, in the data folder.</summary>
    public const string Folder = "screenshots";

    /// <summary>The highest screenshot number.</summary>
    public const int MaxNumber = 998;

    // Numbers asked for in this run: the host writes the file after the frame, so the folder does not show it yet.
    private readonly HashSet<int> taken = new();

    protected override void Update()
    {
        // A Q typed into a text field is a letter.
        if (Game.Input.GetKeyDown(Key.Q) && Game.UI.Focused == null) Game.Services.CaptureScreenshot(Path.Combine(Folder, FileName(NextNumber())));
    }

    /// <summary>The file name of screenshot <paramref name="n"/>.</summary>
    public static string FileName(int n) => "screen" + n.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>The lowest number with no screenshot yet; when every one is used, one at random, whose file is replaced.</summary>
    public int NextNumber()
    {
        var folder = Path.Combine(Game.Services.DataPath, Folder);
        for (int n = 1; n <= MaxNumber; n++)
        {
            if (taken.Contains(n) || File.Exists(Path.Combine(folder, FileName(n)))) continue;
            taken.Add(n);
            return n;
        }
        return Random.Shared.Next(1, MaxNumber + 1);
    }
}
