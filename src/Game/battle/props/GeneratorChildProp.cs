/*
 * Extends a generator over one more tile. SetGenerator links the two both ways; damage then goes
 * to the generator, whose health alone decides whether this tile counts as destroyed, and the
 * generator calls DestroyedGenerator back when it breaks.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A further tile of a generator: blocks lines of sight and passes the damage it takes on to its generator.</summary>
public sealed class GeneratorChildProp : TurnProp, IAttackable
{
    public GeneratorProp? generator;

    public Action<ActionEffect>? applyEffect { get; set; }

    bool IAttackable.IsDestroyed => generator is null || generator.health <= 0;

    public Node? CurrentNode => currentNode;

    public override bool HasVisibleActivity => false;

    public int GetCurrentOrientation() => -1;

    public void SetGenerator(GeneratorProp owner)
    {
        generator = owner;
        owner.AddChildProp(this);
    }

    public void TakeDamage(int damage, Action? onReactionFinished, bool isFromBehind)
    {
        if (generator is null)
        {
            onReactionFinished?.Invoke();
            return;
        }

        generator.TakeDamage(damage, onReactionFinished, false);
    }

    /// <summary>
    /// Nothing to do at turn end, yet the callback must run or the caller would wait on this prop.
    /// </summary>
    public override void OnTurnEnd(Action onActionFinished) => onActionFinished();

    public void DestroyedGenerator()
    {
        if (currentNode is null)
        {
            return;
        }

        // The occupant is removed but the tile is disabled too.
        currentNode.SetActiveObject(null);
        currentNode.tileCharacteristics.disabled = true;
    }
}
