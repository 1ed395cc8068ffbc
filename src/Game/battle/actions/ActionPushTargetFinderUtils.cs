using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Direction look-ups of the pushes.</summary>
public static class ActionPushTargetFinderUtils
{
    /// <summary>The slot of node's neighbours that holds the object's node, or -1.</summary>
    public static int FindMyNodeIndex(IActiveObject? activeObject, Node node) => ActionPullTargetFinderUtils.FindMyNodeIndex(activeObject, node);
}
