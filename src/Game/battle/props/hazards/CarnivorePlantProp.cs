/*
 * OnTurnEnd starts the Bite routine, which goes through the eight directions, turns the plant
 * towards each unit it finds and damages it halfway through the bite. One Started and Finished
 * pair spans the whole routine, and each bite opens another that the damage callback or the else
 * branch closes. CheckFinish comes only after the last direction.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A plant that bites each unit on its eight neighbouring tiles at every end of cycle, one after the other.</summary>
public class CarnivorePlantProp : TurnProp
{
    private static readonly WaitSeconds HalfBite = new(1.5f);

    public GameObject? flyTrapEffect;
    public int damage;
    public Animator? animator;

    public void SetDamage(int damage) => this.damage = damage;

    public override void SetStartPosition(Node? node)
    {
        base.SetStartPosition(node);
        // Adjacent reads currentNode, so the base call, which receives the node, has to come
        // first.
        foreach (var neighbour in Adjacent())
        {
            neighbour.GridTile?.AddBuff(BuffID.GridDamagePlant, 0f);
        }
    }

    public override bool HasVisibleActivity => Adjacent().Any(n => n.activeObject is IUnit);

    public override void OnTurnEnd(Action onActionFinished)
    {
        this.onActionFinished = onActionFinished;
        StartRoutine(Bite());
    }

    private IEnumerable<Node> Adjacent() => currentNode?.Neighbours.OfType<Node>() ?? [];

    private IEnumerator Bite()
    {
        animationWaitingSystem.Started();
        // The node is tested again on each pass, so a plant that loses its node between bites
        // stops there instead of failing on a null.
        for (var d = 0; d < 8 && currentNode is not null; d++)
        {
            // Looked at when the bites reach it: a unit may have come or gone during the earlier ones.
            if (currentNode.Neighbours[d]?.activeObject is not IUnit unit)
            {
                continue;
            }

            if (animator is not null)
            {
                animator.Transform.LocalEulerAngles = new Vector3(0f, d * 45f + 180f, 0f);
                animator.SetTrigger("HitActionDefault");
            }

            ItemSoundPool.PlaySound("PlantAttack", Transform);
            flyTrapEffect?.SetActive(true);
            // Damage falls between two waits of 1.5 seconds, so a bite takes 3 seconds and three
            // neighbours take about 9. The unit was picked before the wait and is hit even if it
            // has left the tile since.
            yield return HalfBite;
            animationWaitingSystem.Started();
            if (unit is IAttackable attackable)
            {
                attackable.TakeDamage(damage, OnReactionFinished, false);
            }
            else
            {
                animationWaitingSystem.Finished();
            }

            yield return HalfBite;
            flyTrapEffect?.SetActive(false);
        }

        animationWaitingSystem.Finished();
        CheckFinish();
    }
}
