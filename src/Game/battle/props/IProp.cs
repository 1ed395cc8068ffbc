using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A prop that can be given its node without occupying it (the honey a tree drops).</summary>
public interface IProp
{
    void Initialise(Node node);
}
