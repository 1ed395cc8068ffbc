/*
 * Creates a new, separate tree on each call, so nodes and their wiring are not shared between
 * callers. A tree built on BasicTree needs its Build run before Execute; without a first node,
 * Execute ends the unit's turn with a warning.
 */
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

namespace MorvathStudio.Corvane.BattleSystem.AI.Core;

public static class DecisionTreeFactory
{
    /// <summary>A new, unbuilt tree of the kind; an unknown kind gets the default tree.</summary>
    public static ITree GetTree(DecisionTreeType type) => type switch
    {
        DecisionTreeType.GuardianAI => new GuardianAITree(),
        DecisionTreeType.VikingAI => new VikingAITree(),
        DecisionTreeType.SuicidalAI => new SuicidalAiTree(),
        DecisionTreeType.BearAI => new BearAiTree(),
        DecisionTreeType.MonsterAI => new MonsterAITree(),
        DecisionTreeType.RobotAI => new RobotAiTree(),
        DecisionTreeType.RadiradiziCivilianAI => new RadiradiziCivilianAiTree(),
        DecisionTreeType.RadiradiziBison => new BisonAiTree(),
        _ => new DefaultAITree(),
    };
}
