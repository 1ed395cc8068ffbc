/*
 * Names whether content wraps or overflows horizontally.
 */
namespace MorvathStudio.Engine.UI;

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
