/*
 * Narrows the shared start to the push id, while the check from the unit's node still applies to
 * every id.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Activators;

/// <summary>Pushes ladders sideways; another id is reported without moving them.</summary>
public sealed class MovingLaddersActivator : PropActivator<MovingLaddersProp>
{
    protected override void Start(string id, MovingLaddersProp prop, Node currentNode, Action? onFinished)
    {
        // For another id onFinished is not passed on, yet the base class still invokes the report
        // callback.
        if (id == MovingLaddersProp.ACTIVATOR_ID_PUSH_LADDERS)
        {
            prop.Activate(currentNode, null, onFinished);
        }
    }
}
