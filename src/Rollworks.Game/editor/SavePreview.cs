using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

/// <summary>
/// The picture at the left of a load list row: its save's thumbnail, or, for a save without one, how many parts it
/// holds. Read once, the first frame the row is in view, so a list of thousands reads only the saves looked at.
/// </summary>
public sealed class SavePreview : Behaviour
{
    [NotCloned] private bool shown;

    // After the list's layout has put away the rows out of view, in the same frame.
    protected override void LateUpdate()
    {
        Idle = true;
        if (shown) return;
        shown = true;
        if (Scene.FindWithTag(Tags.Gui)?.Get<constructor>() is not { } editor) return;
        var (picture, parts) = editor.SavePreviewOf(Object.Name);
        var image = Object.Find("preview/picture");
        image?.SetActive(picture != null);
        if (picture != null && image?.Get<Image>() is { } img) img.Sprite = new Sprite(picture, 1, name: "thumbnail");
        var count = Object.Find("preview/count");
        count?.SetActive(picture == null && parts != null);
        if (parts is int n && count?.Find("n")?.Get<Label>() is { } label) label.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
