using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>One battlefield: its grid, the grid view and the props on it. The board rules are added with the board.</summary>
public abstract class BattleBoard : Component
{
    public event Action<IActiveObject?>? onNodePressAndHold;

    public abstract IGrid grid { get; }

    public abstract IGridUI? gridUI { get; }

    public abstract List<Prop> Props { get; }

    /// <summary>Battle-start set-up: grid, tiles, grid view, props.</summary>
    public abstract void Initialize();

    public abstract IEnumerator HideBattleBoard();

    protected void RaiseNodePressAndHold(IActiveObject? activeObject) => onNodePressAndHold?.Invoke(activeObject);
}
