/*
 * Fills in the train lever's side of MultipleTileProp: its activator id, its hook and the choice
 * to disable tiles. StruckNodes supplies the tiles shown as affected, and the hit runs the base
 * effects before the lever's own animation.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>The train lever: its strike kills the units on its tiles and takes the tiles out of play.</summary>
public sealed class DisableTilesProp : MultipleTileProp
{
    public const string ACTIVATOR_ID_DISABLE_TILES = "Disable tiles";

    public Animator? animator;
    public Transform? hookPosition;

    public override bool DisableTile => true;

    public override Transform? HookPosition => hookPosition;

    public override List<string> GetActivatorIdTypes() => [ACTIVATOR_ID_DISABLE_TILES];

    public override List<TilePropsUi> GetAffectedNode(IUnit unit) => StruckNodes().Select(n => new TilePropsUi(n, true)).ToList();

    public override void ApplyEffectsOnHit()
    {
        base.ApplyEffectsOnHit();
        // The sound depends on the animator as well: without one, only the base effects happen.
        if (animator is not null)
        {
            animator.Enabled = true;
            ItemSoundPool.PlaySound("TrainLiver", Transform);
        }
    }
}
