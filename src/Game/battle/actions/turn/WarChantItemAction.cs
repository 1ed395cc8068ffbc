using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The war chant: aimed at the chanter or an ally, it makes the chanter's allies lucky for a turn and reports its
/// end 2.5 s after its clip.
/// Its target test is a question only: it never counts the cooldown down (only the unit's turn restore does).
/// </summary>
public class WarChantItemAction : DeffendingItemAction
{
    public const int TURN_COUNT = 1;
    public const float FINISH_DELAY = 2.5f;

    private readonly string alias;

    public WarChantItemAction(int range, int effectCooldown, string? alias, int totalAttacks, AnimationUnitSetup? animationUnitSetup, IUnit? owner)
        : base(range, totalAttacks, animationUnitSetup, owner, false, false, effectCooldown)
    {
        this.alias = string.IsNullOrEmpty(alias) ? "WarChant" : alias;
        searchType = GridSearchType.AllTilesWithCharacters;
    }

    public override string Name => alias;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) =>
        node.GetActiveObject() is { } onTile && !onTile.IsEnemyTo(owner as IActiveObject);

    public override void StartItemAction(IUnit owner, Node node)
    {
        // Only the clip is awaited.
        animationWaitingSystem.SetInitial(1);
        PlayActionClip(owner);
        ShowEffect(1, TransformOf(owner), null);
    }

    public override void OnAnimationEventReceived(AnimationEvents animationEvent) => HitOnHitTarget(animationEvent);

    public override void ApplyEffectsOnHit()
    {
        ApplyEffect(owner, null, new ActionEffectLucky(TURN_COUNT));
        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 0f);
    }

    public override void CheckFinish()
    {
        if (!animationWaitingSystem.IsFinished)
        {
            return;
        }

        FinishOnOwner(FinishAttack());
    }

    public IEnumerator FinishAttack()
    {
        yield return new WaitSeconds(FINISH_DELAY);
        onActionFinished?.Invoke();
    }

    public override void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin)
    {
        switch (id)
        {
            case 2:
                ShowNamedParticle("WarChantReact", parent);
                break;
            case 1:
                ShowNamedParticle("WarChant", parent);
                break;
        }
    }
}
