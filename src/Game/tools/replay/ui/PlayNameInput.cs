using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.BattleSystem.AutoPlay.UI;

/// <summary>
/// The dialog's name field: while it is shown, letters, digits, '-', '_', '.' and spaces typed on the keyboard go
/// to its end, in the order typed however many come in one frame, and backspace takes the last one off; the keys
/// that type drive no action meanwhile. A pad keeps the offered name.
/// </summary>
public sealed class PlayNameInput : Component
{
    public Text? text;
    public int maxLength = 60;

    [NonSerialized] private string value = string.Empty;

    public string Value
    {
        get => value;
        set
        {
            this.value = value ?? string.Empty;
            Show();
        }
    }

    protected override void OnEnable() => InputSystem.Of(World).BeginTextEntry(this);

    protected override void OnDisable() => InputSystem.Of(World).EndTextEntry(this);

    protected override void Update()
    {
        var typed = InputSystem.Of(World).Keyboard.TypedThisFrame;
        if (typed.IsEmpty)
            return;
        var name = value;
        foreach (var character in typed)
        {
            if (character == Keyboard.Backspace)
            {
                if (name.Length > 0)
                    name = name[..^1];
            }
            else if (Takes(character) && name.Length < maxLength)
            {
                name += character;
            }
        }

        if (name != value)
            Value = name;
    }

    private static bool Takes(char character) => char.IsAsciiLetterOrDigit(character) || character is '-' or '_' or '.' or ' ';

    private void Show()
    {
        if (text is not null)
            text.Value = value;
    }
}
