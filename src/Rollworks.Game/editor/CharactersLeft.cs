using System.Globalization;
using Rollworks.Engine.Core;
using Rollworks.Engine.UI;

namespace Rollworks.Game.Editor;

/// <summary>On a text field with a limit: its child "left" shows how many more characters the field takes.</summary>
public sealed class CharactersLeft : Behaviour
{
    [NotCloned] private InputField? field;
    [NotCloned] private Label? label;
    [NotCloned] private int shown = -1;

    protected override void Awake()
    {
        field = Object.Get<InputField>();
        label = Object.Find("left")?.Get<Label>();
    }

    protected override void LateUpdate()
    {
        if (field == null || label == null || field.CharacterLimit <= 0) return;
        // The field counts its limit in UTF-16 units, so the count does too.
        int left = Math.Max(0, field.CharacterLimit - field.Text.Length);
        if (left == shown) return;
        shown = left;
        label.Text = left.ToString(CultureInfo.InvariantCulture);
    }
}
