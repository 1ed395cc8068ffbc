/*
 * Names the four text styles; Normal is the zero value, hence the default.
 */
namespace MorvathStudio.Engine.UI;

public enum UiFontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
