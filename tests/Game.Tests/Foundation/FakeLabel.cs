/*
 * Keeps a label's text, font size and visibility in plain properties, without drawing.
 */
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Game.Tests.Foundation;

internal sealed class FakeLabel : ITextLabel
{
    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; }

    public bool Visible { get; set; }
}
