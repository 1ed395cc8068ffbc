using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.BattleSystem.AutoPlay.UI;

/// <summary>
/// The dialog's name field: while it is shown, letters, digits, '-', '_' (shift and '-'), '.' and spaces typed on the
/// keyboard go to its end and backspace takes the last one off; those keys drive no action meanwhile. A pad
/// keeps the offered name.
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
        var keyboard = InputSystem.Of(World).Keyboard;
        var shift = keyboard.IsPressed(Key.LeftShift) || keyboard.IsPressed(Key.RightShift);
        var typed = value;
        if (keyboard.WasPressedThisFrame(Key.Backspace) && typed.Length > 0)
            typed = typed[..^1];
        for (var key = Key.A; key <= Key.Z; key++)
        {
            if (keyboard.WasPressedThisFrame(key))
                typed += (char)((shift ? 'A' : 'a') + (key - Key.A));
        }

        for (var key = Key.Digit0; key <= Key.Digit9; key++)
        {
            if (keyboard.WasPressedThisFrame(key))
                typed += (char)('0' + (key - Key.Digit0));
        }

        if (keyboard.WasPressedThisFrame(Key.Minus))
            typed += shift ? '_' : '-';
        if (keyboard.WasPressedThisFrame(Key.Period))
            typed += '.';
        if (keyboard.WasPressedThisFrame(Key.Space))
            typed += ' ';
        if (typed.Length > maxLength)
            typed = typed[..maxLength];
        if (typed != value)
            Value = typed;
    }

    private void Show()
    {
        if (text is not null)
            text.Value = value;
    }
}
