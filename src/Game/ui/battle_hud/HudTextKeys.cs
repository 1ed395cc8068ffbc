using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Traits;

namespace MorvathStudio.Corvane.UI;

/// <summary>Every text key the battle HUD builds from its fixed prefixes and the game's own enums (props' keys follow their scene names).</summary>
public static class HudTextKeys
{
    public static IEnumerable<string> All()
    {
        string[] fixedKeys =
        [
            "your_turn_label", "comrade_turn_label", "enemy_turn_label",
            "victory_label", "well_done_label", "defeat_label", "check_invenotry_label",
        ];
        foreach (var key in fixedKeys)
        {
            yield return key;
        }

        foreach (var goal in Enum.GetValues<LevelGoal>())
        {
            yield return LevelGoalInfo.TextKey(goal);
        }

        foreach (var trait in Enum.GetNames<TraitsType>())
        {
            yield return "trait_title_" + trait;
        }

        foreach (var id in Enum.GetValues<BuffID>())
        {
            if (GridInfo.ShowsMarker(id))
            {
                yield return id + "_title";
                yield return id + "_short_message";
                yield return id + "_long_message";
            }
        }

        foreach (var kind in GridInfo.TileKinds)
        {
            yield return kind + "_title";
            yield return kind + "_short_des";
            yield return kind + "_long_des";
        }
    }
}
