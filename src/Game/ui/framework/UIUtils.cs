using System.Numerics;
using MorvathStudio.Engine;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

public static class UIUtils
{
    /// <summary>Whether a UI element that takes pointer events lies under the screen point; without a UI event system nothing does.</summary>
    public static bool IsPointerOverUIObject(Vector2 screenPosition) =>
#pragma warning disable RS0030 // static forwarder to the running world
        World.Current.Services.Find<IUiPointerQuery>()?.IsPointerOverUi(screenPosition) ?? false;
#pragma warning restore RS0030
}
