namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>The world's running numbers of cars, logs and shelf halves: each new one takes the next (the first is 1).</summary>
public sealed class PropCounters
{
    public int cars;
    public int logs;
    public int shelves;
}
