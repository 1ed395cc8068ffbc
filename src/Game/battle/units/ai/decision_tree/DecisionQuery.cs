using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>An inner node: a yes/no question about the deciding unit, with a branch for each answer.</summary>
public class DecisionQuery : Decision
{
    private Func<AIUnit, bool> decide = static _ => false;

    public Decision? Positive { get; set; }

    public Decision? Negative { get; set; }

    public virtual Func<AIUnit, bool> Decide
    {
        get => decide;
        set => decide = value;
    }

    public virtual void Evaluate(AIUnit client)
    {
        var yes = Decide(client);
        var next = yes ? Positive : Negative;
        if (yes)
        {
            client.NextBranch = Negative;
        }

        if (next is null)
        {
            AITurn.End(client, $"the tree of {client.GameObject.Name} has an unwired branch at {GetType().Name}");
            return;
        }

        next.Evaluate(client);
    }

    /// <summary>Wires both branches and returns the node, so trees read as nested answers.</summary>
    public DecisionQuery Then(Decision positive, Decision negative)
    {
        Positive = positive;
        Negative = negative;
        return this;
    }
}
