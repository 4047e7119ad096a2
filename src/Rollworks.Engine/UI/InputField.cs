using Rollworks.Engine.Core;
using Rollworks.Engine.Input;

namespace Rollworks.Engine.UI;

/// <summary>A one-line text field: a click focuses it, typing edits it, Enter or a click elsewhere ends the edit.
/// Its child "Text" shows the text and "Placeholder" shows while it is empty.</summary>
public sealed class InputField : Selectable
{
    public string Text = "";
    public int CharacterLimit;
    public BindingList OnValueChanged = new();
    public BindingList OnEndEdit = new();

    [NotCloned] internal bool Focused;

    /// <summary>True while typing goes here.</summary>
    public bool IsFocused => Focused;

    /// <summary>Sets the text without telling listeners, as code fills a field.</summary>
    public void SetTextWithoutNotify(string t)
    {
        Text = t;
        Show();
    }

    protected internal override void Start() => Show();

    private void Show()
    {
        if (Object.Find("Text")?.Get<Label>() is { } l) l.Text = Text;
        Object.Find("Placeholder")?.SetActive(Text.Length == 0 && !Focused);
    }

    internal override void PointerUp(PointerInfo p, bool over)
    {
        if (over && Interactable) Focus(true);
    }

    internal void Focus(bool on)
    {
        if (Focused == on) return;
        Focused = on;
        Show();
        if (!on) OnEndEdit.Invoke(Text);
    }

    internal void Type(InputState input)
    {
        string before = Text;
        foreach (char c in input.Text)
        {
            if (char.IsControl(c)) continue;
            if (CharacterLimit > 0 && Text.Length >= CharacterLimit) break;
            Text += c;
        }
        if (input.GetKeyDown(Key.Backspace) && Text.Length > 0)
            Text = Text[..^(char.IsLowSurrogate(Text[^1]) && Text.Length > 1 ? 2 : 1)];
        if (Text != before)
        {
            Show();
            OnValueChanged.Invoke(Text);
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) Focus(false);
    }
}
