using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Frontend;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.BattleHud;

/// <summary>
/// What the two battle HUD layouts share: the health bars, the running battle, the camera focus request and the
/// health bars' refresh on effect and trait changes.
/// </summary>
public abstract class UIManagerBase : Component, ITutorialElement
{
    public Healthbars? healthbars;

    [NonSerialized] protected BattleManager? battleManager;

    /// <summary>Asks the battle camera to move its focus to a point.</summary>
    public static event Action<Vector3>? OnFocus { add => Requests.OnFocus += value; remove => Requests.OnFocus -= value; }

    /// <summary>Whether the HUD takes clicks on the grid now; the touch layout always does.</summary>
    public virtual bool IsInputEnabled => true;

    private static FocusRequests Requests => World.Current.Services.Get<FocusRequests>();

    public abstract GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier);

    public void SetFocus(Vector3 position) => RequestFocus(position);

    public void OnTraitChange(IUnit unit, ITrait trait, bool active)
    {
        healthbars?.UpdateTraitBuffData(unit, trait, active);
        OnBuffChange(ActionEffectExecutionTime.INSTANT);
    }

    public void OnBuffChange(ActionEffectExecutionTime executionTime)
    {
        if (battleManager is not null)
        {
            healthbars?.UpdateBuffData(battleManager.ActiveEffects);
        }
    }

    protected static void RequestFocus(Vector3 position) => Requests.OnFocus?.Invoke(position);
}
