using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Takes the bound unit's move at its pre-turn; one turn is spent at the post-turn of that turn.</summary>
public class CrippleActionEffect : AlternatingTurnEffect
{
    public CrippleActionEffect(int turnCount)
        : base(turnCount)
    {
    }

    public override BuffID GetBuffID() => BuffID.Cripple;

    protected override void HoldTurn(IUnit unit) => unit.DisableMove();
}
