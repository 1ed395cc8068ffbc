using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.BattleSystem.Units;

// How the battle manager and the sides see the unit; forwards to the unit's own fields.
public partial class Unit : IBattleUnit
{
    int IBattleUnit.StartOrientation => startOrientation;

    List<int> IBattleUnit.FriendlyTeamIds => friendlyTeamIds;

    bool IBattleUnit.IsCloneUnit
    {
        get => IsClone;
        set => IsClone = value;
    }

    string IBattleUnit.CharacterIdentifier => CharacterId;

    IBattleUnit? IBattleUnit.HackedBattleUnit => HackedUnit;

    IBattleUnit? IBattleUnit.ControllingUnit => UnitInControl;

    /// <summary>The booster becomes the current attack and is used on the unit's own node; it is spent at once.</summary>
    public void ActivateBoosterItem(int index, Action? onFinish)
    {
        if (index < 0 || index >= boosterActions.Count || _currentNode is not { } node)
        {
            Log.Warning($"No booster {index} to use on {UnitName}");
            onFinish?.Invoke();
            return;
        }

        var booster = boosterActions[index];
        currentAttack = booster;
        booster.ExecuteAction(this, node, () =>
        {
            onFinish?.Invoke();
            onAttackListChanged?.Invoke();
        });
        boosterActions.Remove(booster);
    }
}
