using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Traits;

namespace MorvathStudio.Corvane.UI;

/// <summary>Every text key the battle HUD builds from its fixed prefixes, the game's own enums and the characters' ids (props' and actions' keys follow their names in content).</summary>
public static class HudTextKeys
{
    /// <summary>The keys of the HUD's own texts, with a name and a biography for every character id given.</summary>
    public static IEnumerable<string> All(IEnumerable<string>? characterIds = null)
    {
        foreach (var id in characterIds ?? [])
        {
            yield return CharacterBio._NAME_PREFIX + id;
            yield return CharacterBio._BIO_PREFIX + id;
        }

        string[] fixedKeys =
        [
            "your_turn_label", "comrade_turn_label", "enemy_turn_label",
            "victory_label", "well_done_label", "defeat_label", "check_invenotry_label", "result_next_label", "result_loadout_label",
            "actions_label", "boosters_label", "moves_label", "undo_label", ActionGroupSelection.RANGE_KEY, ActionGroupSelection.DAMAGE_KEY,
            ActionGroupSelection.AMMO_KEY, ActionGroupSelection.CLICK_AGAIN_KEY,
            "sheet_actions_tab", "sheet_traits_tab", "sheet_bio_tab", "click_to_expand_label", "click_to_expand_label_pc",
            ActionSelection.RANGE_ICON_KEY, ActionSelection.DAMAGE_ICON_KEY, ActionSelection.AMMO_ICON_KEY, GridInfo.ZONE_OF_CONTROL_KEY,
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

        foreach (var id in PropActivatorIds.All())
        {
            yield return ActionGroupSelection.ITEM_TITLE_PREFIX + id;
            yield return ActionGroupSelection.LARGE_DESCRIPTION_PREFIX + id;
        }

        foreach (var key in PropActivatorIds.CarriedActions().SelectMany(HudContentNames.ActionKeys))
        {
            yield return key;
        }

        // Every unit's bar ends with its skip entry, named by the action itself.
        foreach (var skip in new[] { new SkipItemAction().Name, new SkipItemAction().WithDefend(true).Name })
        {
            yield return ActionGroupSelection.ITEM_TITLE_PREFIX + skip;
            yield return ActionGroupSelection.LARGE_DESCRIPTION_PREFIX + skip;
        }

        foreach (var kind in GridInfo.TileKinds)
        {
            yield return kind + "_title";
            yield return kind + "_short_des";
            yield return kind + "_long_des";
        }
    }
}
