/*
 * Records the navigation calls a panel receives as text in arrival order, so tests can compare the
 * whole history with a list.
 */
using System.Numerics;
using MorvathStudio.Corvane.UI;

namespace MorvathStudio.Game.Tests.UI;

/// <summary>A panel that notes the navigation the stack hands it.</summary>
public sealed class ProbePanel : UIPanel
{
    public List<string> Calls { get; } = [];

    public override void Move(Vector2 move)
    {
        Calls.Add($"Move {move.X:0.##},{move.Y:0.##}");
        // Navigation still runs as in a normal panel; the two overrides below record without
        // calling the base.
        base.Move(move);
    }

    public override void SecondaryMovement(float direction) => Calls.Add($"Secondary {direction:0.##}");

    public override void ActionSelect() => Calls.Add("ActionSelect");
}
