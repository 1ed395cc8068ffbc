namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>A unit driven by a decision tree. Only the flying flag is here so far; the AI is added with the enemy rules.</summary>
public abstract class AIUnit : Unit
{
    /// <summary>Set in the scene for a flying unit.</summary>
    public bool inAir;

    public bool InAir => inAir;

    /// <summary>Set in the scene for a robot (robots neither bleed nor take flesh-hit effects).</summary>
    public bool IsRobot;
}
