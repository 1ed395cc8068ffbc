using System.Numerics;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.BattleHud;

// A seam: the battle HUD fills it in.
/// <summary>Base of the two battle HUD layouts. Only the focus request is here so far; the layouts are added with the HUD.</summary>
public abstract class UIManagerBase : Component
{
    /// <summary>Asks the battle camera to move its focus to a point.</summary>
    public static event Action<Vector3>? OnFocus { add => Requests.OnFocus += value; remove => Requests.OnFocus -= value; }

    private static FocusRequests Requests => World.Current.Services.Get<FocusRequests>();

    protected static void RequestFocus(Vector3 position) => Requests.OnFocus?.Invoke(position);
}
