using System.Runtime.CompilerServices;
using Rollworks.Engine.UI;

namespace Rollworks.Desktop.Text;

/// <summary>
/// Each label's laid-out lines, kept until its text, size or box changes: a frame lays out only the labels that
/// changed, so a long text costs its layout once rather than every frame. Entries go with their labels.
/// </summary>
internal sealed class LabelLayouts(Func<int, float> advance)
{
    private sealed record Entry(string Text, float Size, float Width, float Height, bool Wrap, bool BestFit, bool Ellipsis, TextBlock Block);

    private readonly ConditionalWeakTable<Label, Entry> entries = new();

    /// <summary>The label's lines at a font size in a box of pixels.</summary>
    public TextBlock For(Label label, float size, float width, float height)
    {
        if (entries.TryGetValue(label, out var e) && e.Size == size && e.Width == width && e.Height == height
            && e.Wrap == label.Wrap && e.BestFit == label.BestFit && e.Ellipsis == label.Ellipsis && string.Equals(e.Text, label.Text, StringComparison.Ordinal))
            return e.Block;
        var block = TextLayout.Fit(label.Text, size, width, height, label.Wrap, label.BestFit, advance, label.Ellipsis);
        entries.AddOrUpdate(label, new Entry(label.Text, size, width, height, label.Wrap, label.BestFit, label.Ellipsis, block));
        return block;
    }
}
