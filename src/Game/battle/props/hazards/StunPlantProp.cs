using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Particles;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A plant that releases pollen every turnCount cycles and stuns each unit on its eight neighbouring tiles for a
/// turn. Its neighbours are marked in the cycle before a release.
/// </summary>
public class StunPlantProp : TurnProp
{
    public int turnCount;
    public ParticleEmitter? polenParticle;

    [NonSerialized] private int currentTurn;

    public int CurrentTurn => currentTurn;

    public void SetTurnCount(int turnCount) => this.turnCount = turnCount;

    public override void SetStartPosition(Node? node)
    {
        base.SetStartPosition(node);
        if (turnCount <= 1)
        {
            MarkNodes();
        }
    }

    public override bool HasVisibleActivity =>
        currentTurn + 1 >= turnCount && Adjacent().Any(n => n.activeObject is IUnit);

    /// <summary>The neighbours show the stun marker exactly when the next prop phase releases.</summary>
    public void MarkNodes()
    {
        foreach (var node in Adjacent())
        {
            node.GridTile?.RemoveBuff(BuffID.GridStun);
            if (currentTurn >= turnCount - 1)
            {
                node.GridTile?.AddBuff(BuffID.GridStun, 0f);
            }
        }
    }

    public override void OnTurnEnd(Action onActionFinished)
    {
        currentTurn++;
        if (currentTurn < turnCount)
        {
            MarkNodes();
            onActionFinished?.Invoke();
            return;
        }

        currentTurn = 0;
        var stunned = 0;
        foreach (var node in Adjacent())
        {
            if (node.activeObject is IUnit)
            {
                new ActionEffectStun(1).ApplyToTarget(null, node);
                stunned++;
            }
        }

        MarkNodes();
        if (stunned > 0)
        {
            polenParticle?.Play(true);
            ItemSoundPool.PlaySound("PolenPlantAttack", Transform);
        }

        onActionFinished?.Invoke();
    }

    private IEnumerable<Node> Adjacent() => currentNode?.Neighbours.OfType<Node>() ?? [];
}
