/*
 * Pins the chapter tables of ChaptersMenu to a list written out by hand, so that a chapter moved,
 * added or removed makes a test fail. Slots count from 1 in one run through three tables: the main
 * story, then Ziv, then Rizuvivid. The tests look up scene to slot and back, then try names and
 * numbers outside the tables. The last one saves a chapter and listens to TrackingManager for the
 * report on the chapter before it.
 */
using MorvathStudio.Corvane.Service;
using MorvathStudio.Corvane.UI;
using Xunit;

namespace MorvathStudio.Game.Tests.Level;

/// <summary>The chapter tables fix the chapter save slots: their order must never change.</summary>
public sealed class ChapterTablesTests
{
    /// <summary>
    /// A scene's slot is its index here plus one: the first Ziv chapter has index 19 and so slot
    /// 20.
    /// </summary>
    private static readonly string[] Scenes =
    [
        "Chapter_01_SunriseOverTheWasteland", "Chapter_02_BrutalistPlayground", "Chapter_03_RatKebab",
        "Chapter_03_RatKebabContinued", "Chapter_04_AcrossTheTracks", "Chapter_05_RadiradiziPetroleum",
        "Chapter_06_ArrivalAtDovuvuzov", "Chapter_06_ThirdWorldOrganic", "Chapter_07_ArrivalAtChakraIsland",
        "Chapter_08_ShareTheSpoils", "Chapter_08_DefendTheGenerator", "Chapter_08_TheBlindBard",
        "Chapter_09_HumboldtBotanicalGardens", "Chapter_10_ThePeggyUtopianMuseum", "Chapter_10_ThereIsNoPlanB",
        "Chapter_12_Digidopamine", "Chapter_13_RadiradiziZiv", "Chapter_14_RadiradiziSewer", "Chapter_15_Radiradizi",
        "DLC_Ziv_Chapter_1", "DLC_Ziv_Chapter_2", "DLC_Ziv_Chapter_3_1_Plant_Section", "DLC_Ziv_Chapter_3_2_Bird_Section",
        "DLC_Ziv_Chapter_3_3_Animal_Section", "DLC_Ziv_Chapter_4", "DLC_Ziv_Chapter_5_Kitchen", "DLC_Ziv_Chapter_6_NUNO",
        "DLC_Ziv_Chapter_6_Captains_Cabin",
        "DLC_Rizuvivid_Mars", "DLC_Rizuvivid_Dovuvuzov_Drive", "DLC_Rizuvivid_Dovuvuzov_Combat",
    ];

    [Fact]
    public void Every_chapter_has_its_slot_from_1_to_31_and_each_slot_gives_back_its_scene()
    {
        // Compares the keys in sequence, so a changed order fails even when the same scenes are
        // present.
        Assert.Equal(Scenes, ChaptersMenu.AllChapters.Keys);
        for (var i = 0; i < Scenes.Length; i++)
        {
            Assert.Equal(i + 1, ChaptersMenu.SlotIndex(Scenes[i]));
            Assert.Equal(Scenes[i], ChaptersMenu.SceneOfSlot(i + 1));
            Assert.True(ChaptersMenu.ShouldSaveChapter(Scenes[i]));
        }

        Assert.Equal((19, 9, 3), (ChaptersMenu.Chapters.Count, ChaptersMenu.ZivChapters.Count, ChaptersMenu.RizuvividChapters.Count));
        // The last slots are running totals of the table sizes: 19, then 19 + 9 = 28, then 28 + 3
        // = 31.
        Assert.Equal((19, 28, 31), (ChaptersMenu.GetLastLevelChapter(), ChaptersMenu.GetLastZivChapter(), ChaptersMenu.GetLastRizuvividChapter()));
        // A title key can't be worked out from its scene name (here 10 goes with 11), so two are
        // checked literally.
        Assert.Equal("title_Chapter_11_StLukesHospital", ChaptersMenu.Chapters["Chapter_10_ThereIsNoPlanB"]);
        Assert.Equal("level_kitche", ChaptersMenu.ZivChapters["DLC_Ziv_Chapter_5_Kitchen"]);
    }

    /// <summary>
    /// The lower-case row shows that names are matched by case. Empty and null are accepted and
    /// give the same "not found" results.
    /// </summary>
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("testLevel")]
    [InlineData("chapter_01_sunriseoverthewasteland")]
    [InlineData("")]
    [InlineData(null)]
    public void A_scene_outside_the_tables_has_no_slot(string? scene)
    {
        Assert.Equal(-1, ChaptersMenu.SlotIndex(scene));
        Assert.False(ChaptersMenu.ShouldSaveChapter(scene));
        Assert.Equal(string.Empty, ChaptersMenu.GetPreviousChapterName(scene));
    }

    /// <summary>
    /// 0 and 32 are the nearest values on either side of the valid range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(32)]
    [InlineData(100)]
    [InlineData(-1)]
    public void A_slot_outside_1_to_31_has_no_scene(int slot) => Assert.Null(ChaptersMenu.SceneOfSlot(slot));

    /// <summary>
    /// The checkpoint is the slot of the previous chapter, not of the one entered: the second Ziv
    /// chapter has slot 21 and reports 20. A story's first chapter reports nothing, even where a
    /// lower slot exists in another table. In rows with a null name the 0 is not compared.
    /// </summary>
    [Theory]
    [InlineData("Chapter_02_BrutalistPlayground", 1, "Chapter_01_SunriseOverTheWasteland")]
    [InlineData("Chapter_01_SunriseOverTheWasteland", 0, null)]
    [InlineData("DLC_Ziv_Chapter_1", 0, null)]
    [InlineData("DLC_Ziv_Chapter_2", 20, "DLC_Ziv_Chapter_1")]
    [InlineData("DLC_Rizuvivid_Mars", 0, null)]
    [InlineData("DLC_Rizuvivid_Dovuvuzov_Combat", 30, "DLC_Rizuvivid_Dovuvuzov_Drive")]
    [InlineData("MainMenu", 0, null)]
    public void Entering_a_chapter_reports_the_one_before_it_in_its_own_story_as_completed(string scene, int checkpoint, string? previous)
    {
        using var host = GameContent.NewHost();
        var reports = new List<(int, string)>();
        TrackingManager.ChapterCompleted += reports.Add;

        ChaptersMenu.SaveChapter(scene);

        Assert.Equal(previous is null ? [] : [(checkpoint, previous)], reports);
    }
}
