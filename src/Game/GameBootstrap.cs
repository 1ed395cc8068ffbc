/*
 * Hands the game's component classes, validators and story readers to the static registries of the
 * engine (ComponentTypes, ContentCheck, ContentLibrary). One call to RegisterContent does it all:
 * component types first, then the validators, then the loaders. The class keeps no state beyond
 * validator instances that are created once and passed on again at each call.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Particles;
using MorvathStudio.Library.Content;
using MorvathStudio.Library.Story.Data;

namespace MorvathStudio.Corvane;

/// <summary>What the game adds to the engine before content loads: its component classes, its content kinds and its content checks.</summary>
public static class GameBootstrap
{
    /// <summary>
    /// Held in static fields so that a repeated RegisterContent passes the same instances instead
    /// of new ones.
    /// </summary>
    private static readonly LocalizationTableValidator Tables = new();
    private static readonly SubtitleFileValidator Subtitles = new();
    private static readonly StoryFileValidator Stories = new();
    private static readonly InventoryAssetValidator InventoryAssets = new();
    private static readonly UI.QuestUI.LevelQuestDataValidator LevelQuests = new();
    private static readonly HudTextValidator HudTexts = new();
    private static readonly TutorialDataValidator Tutorials = new();
    private static readonly Scenes.LevelExitValidator LevelExits = new();
    private static readonly ClipSetValidator ClipSets = new();

    /// <summary>Makes the game's components and asset kinds known to the content loader and its validators known to the content check. Repeatable.</summary>
    public static void RegisterContent()
    {
        // Taking the assembly from this type registers the game's own assembly, whichever host
        // makes the call.
        ComponentTypes.RegisterAssembly(typeof(GameBootstrap).Assembly);
        ContentCheck.AddValidator(ParticleTemplateValidator.Instance);
        ContentCheck.AddValidator(AudioEventValidator.Instance);
        ContentCheck.AddValidator(Tables);
        ContentCheck.AddValidator(Subtitles);
        ContentCheck.AddValidator(Stories);
        ContentCheck.AddValidator(InventoryAssets);
        ContentCheck.AddValidator(LevelQuests);
        ContentCheck.AddValidator(HudTexts);
        ContentCheck.AddValidator(Tutorials);
        ContentCheck.AddValidator(LevelExits);
        ContentCheck.AddValidator(ClipSets);
        // Like the particle and audio validators above, this one brings its own shared Instance
        // and needs no field here.
        ContentCheck.AddValidator(MorvathStudio.Engine.Dialogue.DialogueDatabaseValidator.Instance);
        // Only method references are passed here; no story is read at this point.
        ContentLibrary.RegisterLoader(StoryAssetReader.Load);
        ContentLibrary.RegisterPartFinder<StoryPoint, Story>(StoryAssetReader.FindPoint);
        InventoryAssetReader.Register();
        TutorialDataReader.Register();
        UI.QuestUI.LevelQuestDataReader.Register();
    }
}
