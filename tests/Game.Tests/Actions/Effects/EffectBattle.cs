using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Units;

namespace MorvathStudio.Game.Tests.Actions.Effects;

/// <summary>
/// A started battle of content prefabs whose effect scheduler is driven one moment at a time, so a test can
/// read an effect's turns as a table: what is listed and what the unit carries after each moment.
/// </summary>
internal sealed class EffectBattle : IDisposable
{
    public readonly RealUnitBoard Board;

    public EffectBattle(int size = 6) => Board = new RealUnitBoard(size, size);

    public List<ActionEffect> Active => Board.Manager.ActiveEffects;

    public Unit Place(string characterId, int i, int j, int facing = -1) => Board.Place(characterId, i, j, facing);

    public void Start() => Board.Start();

    /// <summary>Runs every listed effect due at that moment through the battle manager, to its end.</summary>
    public void Tick(ActionEffectExecutionTime time, IUnit? unit, Node? node = null)
    {
        var pass = Board.Manager.StartRoutine(Board.Manager.TryToExecuteEffect(time, unit, node, true));
        Board.RunUntil(() => pass.IsDone, 20);
    }

    /// <summary>Puts an effect in force the way an action does, and lets its instant tick run.</summary>
    public void PutInForce(IUnit unit, ActionEffect effect)
    {
        new HollyWaterItemAction(1, 0, null, -1, null, WeaponItemType.None, unit).ApplyEffect(unit, null, effect);
        Board.RunSeconds(0.1);
    }

    public void Dispose() => Board.Dispose();
}
