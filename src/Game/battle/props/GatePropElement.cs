/*
 * Extends a gate over one more tile. SetGate links the two both ways, and from then on hits and
 * the destroyed check go by the gate's health, not the element's own field.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>One more tile of a gate: hits go to the gate, and it goes when the gate breaks.</summary>
public sealed class GatePropElement : Prop, IAttackable
{
    public int health;
    public GateProp? gateProp;

    public Action<ActionEffect>? applyEffect { get; set; }

    bool IAttackable.IsDestroyed => gateProp is null || gateProp.GetHealthPoints() <= 0;

    public Node? CurrentNode => currentNode;

    public int GetCurrentOrientation() => -1;

    public void SetGate(GateProp gate)
    {
        gateProp = gate;
        gate.AddChildProp(this);
    }

    public void TakeDamage(int damage, Action? onReactionFinished, bool isFromBehind)
    {
        // Without a gate the hit has no effect, but the callback still runs so the caller is not
        // left waiting.
        if (gateProp is null)
        {
            onReactionFinished?.Invoke();
            return;
        }

        gateProp.TakeDamage(damage, onReactionFinished, false);
    }

    public void DestroyedGenerator()
    {
        SetPropDestroyed();
        // Clears the node only while this element occupies it, so another occupant is left in
        // place.
        if (currentNode is not null && ReferenceEquals(currentNode.activeObject, this))
        {
            currentNode.SetActiveObject(null);
        }

        isTargetable = false;
        GameObject.SetActive(false);
    }
}
