namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>A unit driven by a decision tree. Only the flags are here so far; the AI is added with the enemy rules.</summary>
public class AIUnit : Unit
{
    /// <summary>Set in the scene for a flying unit.</summary>
    public bool inAir;

    public bool IsRobot;

    public bool InAir => inAir;
}
