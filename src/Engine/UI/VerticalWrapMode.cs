/*
 * Selects whether content that is too tall is cut or kept.
 */
namespace MorvathStudio.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>
    /// Zero, so an unset field means this.
    /// </summary>
    Truncate,
    Overflow,
}
