using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A tall column on a 2 × 2 block that blocks line of sight while it stands; fallen, its block is open and see-through.</summary>
public class BigColumnProp : StatueColumnProp
{
    public override bool ShouldDisableTiles => false;

    protected override string HitSound => "DNAStatue";

    public override void SetStartPosition(Node? node)
    {
        base.SetStartPosition(node);
        if (node is not null)
        {
            node.tileCharacteristics.blockLos = true;
        }
    }

    protected override void FinishFalling()
    {
        if (currentNode is not null)
        {
            currentNode.tileCharacteristics.blockLos = false;
        }

        animator?.Transform.SetParent(null, true);
    }
}
