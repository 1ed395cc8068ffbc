using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The librarian's mark on a unit: after the unit's next action the librarian shoots it for a fixed damage, and a
/// survivor is stunned for a turn. A unit that dies before acting only uses the mark up.
/// </summary>
public class TheLibrarianMarkEffect : ActionEffect
{
    /// <summary>Longest wait for the shot and the reaction before the mark gives up.</summary>
    public const float SHOT_WAIT_LIMIT = 15f;

    private static readonly WaitSeconds ShotStep = new(0.2f);

    private readonly int _damage;
    private readonly Action<bool, Action?>? _onShooting;
    private bool _takeDamageInProgress;

    public TheLibrarianMarkEffect(int damage, Action<bool, Action?>? onShooting)
    {
        _damage = damage;
        _onShooting = onShooting;
        executionTime = ActionEffectExecutionTime.POST_ACTION;
        turnCount = 1;
        effectType = ActionEffectType.GlobalTarget;
    }

    public override BuffID GetBuffID() => BuffID.RobotMark;

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        Log.Info("TheLibrarianMarkEffect tryToExecuteEffect");
        if (turnCount <= 0 || executionTime != ActionEffectExecutionTime.POST_ACTION || unit is null)
        {
            yield break;
        }

        if (unitTarget is not null && !ReferenceEquals(unit, unitTarget))
        {
            yield break;
        }

        if (IsDead(unit))
        {
            turnCount--;
            yield break;
        }

        _takeDamageInProgress = true;
        if (_onShooting is null)
        {
            ShotLanded(unit);
        }
        else
        {
            _onShooting(true, () => ShotLanded(unit));
        }

        var started = Time.GameTime;
        while (_takeDamageInProgress)
        {
            if (Time.GameTime - started > SHOT_WAIT_LIMIT)
            {
                Log.Warning("TheLibrarianMarkEffect: the librarian's shot never landed; the mark is used up.");
                _takeDamageInProgress = false;
                turnCount = 0;
                break;
            }

            yield return ShotStep;
        }

        yield return null;
    }

    // A unit whose health is gone is dead for the mark even while its death is still playing.
    private static bool IsDead(IUnit unit) => unit is Unit { IsDead: true } || (unit as IActiveObject)?.GetHealthPoints() <= 0;

    private void ShotLanded(IUnit unit)
    {
        if (unit is IAttackable attackable)
        {
            attackable.TakeDamage(_damage, () => ReactionOver(unit), false);
        }
        else
        {
            ReactionOver(unit);
        }
    }

    private void ReactionOver(IUnit unit)
    {
        if (!_takeDamageInProgress)
        {
            return;
        }

        _takeDamageInProgress = false;
        _onShooting?.Invoke(false, null);
        turnCount--;
        if (!IsDead(unit))
        {
            new ActionEffectStun(1).ApplyToTarget(unit, (unit as IActiveObject)?.currentNode);
        }
    }
}
