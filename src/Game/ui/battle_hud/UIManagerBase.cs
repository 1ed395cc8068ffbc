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

    /// <summary>The human side's unit beside the current one in a direction that could be switched to (the switcher's side icons).</summary>
    public Unit? GetPlayerNextUnit(int direction)
    {
        var (units, current) = HumanSide();
        var n = units.Count;
        for (var k = 1; k < n; k++)
        {
            if (units[Wrap(current + (k * direction), n)] is Unit candidate && candidate.CanBeSelected() && candidate.CanBeDeselected())
            {
                return candidate;
            }
        }

        return null;
    }

    public bool SetNextPlayerUnit() => StepPlayerUnit(1, true);

    public bool SetPreviousPlayerUnit() => StepPlayerUnit(-1, true);

    public bool CanSelectOtherCharacter() => StepPlayerUnit(1, false);

    public void SelectCharacter(int direction)
    {
        if (direction > 0 ? SetNextPlayerUnit() : SetPreviousPlayerUnit())
        {
            battleManager?.ClearFocus();
        }
    }

    public void SetupHelathbarController()
    {
        if (healthbars is null || battleManager is null)
        {
            return;
        }

        healthbars.RemoveAll();
        healthbars.Setup(AllUnits().ToList());
        healthbars.Setup(battleManager.AttackableProps());
    }

    public void OnUnitCreatedHpBar(Unit unit) => healthbars?.AddUnitHPBar(unit);

    public void OnEnemyUnitSelected(Unit unit) => SetFocus(unit.WorldPos());

    protected static void RequestFocus(Vector3 position) => Requests.OnFocus?.Invoke(position);

    protected IEnumerable<Unit> HumanUnits() => battleManager?.GetHumanPlayer()?.units.OfType<Unit>() ?? [];

    protected IEnumerable<Unit> AllUnits() => battleManager?.Players.SelectMany(p => p.units.OfType<Unit>()) ?? [];

    private static int Wrap(int index, int count) => ((index % count) + count) % count;

    // Selects (or, without apply, only looks for) the next unit in a direction that can take the turn, while the
    // current one may be left; the camera goes to it (or to the unit it controls from hacker mode).
    private bool StepPlayerUnit(int direction, bool apply)
    {
        var human = battleManager?.GetHumanPlayer();
        var (units, current) = HumanSide();
        var n = units.Count;
        if (human is null || units.ElementAtOrDefault(current) is not Unit currentUnit || !currentUnit.CanBeDeselected())
        {
            return false;
        }

        for (var k = 1; k < n; k++)
        {
            var i = Wrap(current + (k * direction), n);
            if (units[i] is not Unit candidate || !candidate.CanBeSelected())
            {
                continue;
            }

            if (apply)
            {
                human.SelectUnitByIndex(i);
                SetFocus(candidate.InHackerMode && candidate.HackedUnit is { } hacked ? hacked.WorldPos() : candidate.WorldPos());
            }

            return true;
        }

        return false;
    }

    private (List<IBattleUnit> Units, int Current) HumanSide()
    {
        var human = battleManager?.GetHumanPlayer();
        if (human is null)
        {
            return ([], -1);
        }

        return (human.units, human.GetCurrentUnit(0) is { } unit ? human.units.IndexOf(unit) : -1);
    }
}
