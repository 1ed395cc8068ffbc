using System.Numerics;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Game.Tests.Input;

/// <summary>Stands in for the UI event system: a HUD strip along the left edge of the screen, this many pixels wide.</summary>
internal sealed class UiStrip(float width) : IUiPointerQuery
{
    public bool IsPointerOverUi(Vector2 screenPosition) => screenPosition.X < width;
}
