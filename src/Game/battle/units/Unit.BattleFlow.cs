using MorvathStudio.Corvane.BattleSystem;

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
}
