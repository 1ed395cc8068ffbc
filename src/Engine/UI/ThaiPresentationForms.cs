namespace MorvathStudio.Engine.UI;

/// <summary>
/// The localization's Thai adjustment writes shifted and lowered marks as private-use codepoints (U+F700..U+F71A)
/// that ordinary fonts lack. Our layout places marks itself, so each maps back to the standard mark it stands for.
/// </summary>
public static class ThaiPresentationForms
{
    public static int ToStandard(int codepoint) => codepoint switch
    {
        0xF700 => 0x0E10,
        0xF70F => 0x0E0D,
        >= 0xF701 and <= 0xF704 => codepoint - 0xF701 + 0x0E34,
        >= 0xF705 and <= 0xF709 => codepoint - 0xF705 + 0x0E48,
        >= 0xF70A and <= 0xF70E => codepoint - 0xF70A + 0x0E48,
        0xF710 => 0x0E31,
        0xF711 => 0x0E4D,
        0xF712 => 0x0E47,
        >= 0xF713 and <= 0xF717 => codepoint - 0xF713 + 0x0E48,
        >= 0xF718 and <= 0xF71A => codepoint - 0xF718 + 0x0E38,
        _ => codepoint,
    };
}
