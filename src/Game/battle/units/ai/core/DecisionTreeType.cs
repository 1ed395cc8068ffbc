namespace MorvathStudio.Corvane.BattleSystem.AI.Core;

/// <summary>Which decision tree an enemy unit decides with; set per unit in the scene.</summary>
public enum DecisionTreeType
{
    DefaultAI = 0,
    GuardianAI = 1,
    VikingAI = 2,
    SuicidalAI = 3,
    BearAI = 4,
    MonsterAI = 5,
    RobotAI = 6,
    RadiradiziCivilianAI = 7,
    RadiradiziBison = 8,
}
