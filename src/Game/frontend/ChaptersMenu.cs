/*
 * Holds the chapter tables of three stories and converts between scene names, chapter slots and
 * preceding chapters by walking those tables with a running offset. Entering a chapter scene goes
 * through SaveChapter, which saves to the slot and reports the preceding chapter. The same class
 * is the menu panel: each time it is enabled it rebuilds one button per chapter slot that has
 * data, for the current story only. A click on a button resets the game state and hands the slot
 * to the main menu. Table positions are zero-based inside the code, while slots start at 1.
 */
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Service;
using System.Numerics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The chapters of the three stories and the rule that turns a chapter scene into its chapter save slot: the 1-based
/// position of the scene in the main story's, then Ziv's, then Rizuvivid's table (slots 1–19, 20–28, 29–31). The
/// order of the tables is fixed: saves and the cloud copy depend on it. The list of saved chapters the panel shows
/// comes with the main menu.
/// </summary>
public class ChaptersMenu : UIPanel
{
    /// <summary>
    /// Each entry pairs a scene name with the localization key of its title. The position in the
    /// array decides the slot, so inserting, removing or moving an entry shifts the slot of each
    /// later chapter, including those of the two following stories.
    /// </summary>
    private static readonly KeyValuePair<string, string>[] MainChapters =
    [
        new("Chapter_01_SunriseOverTheWasteland", "title_Chapter_01_SunriseOverTheWasteland"),
        new("Chapter_02_BrutalistPlayground", "title_Chapter_02_BrutalistPlayground"),
        new("Chapter_03_RatKebab", "title_Chapter_03_RatKebab"),
        new("Chapter_03_RatKebabContinued", "title_Chapter_03_RatKebabContinued"),
        new("Chapter_04_AcrossTheTracks", "title_Chapter_04_AcrossTheTracks"),
        new("Chapter_05_RadiradiziPetroleum", "title_Chapter_05_RadiradiziPetroleum"),
        new("Chapter_06_ArrivalAtDovuvuzov", "title_Chapter_06_Dovuvuzov"),
        new("Chapter_06_ThirdWorldOrganic", "title_Chapter_06_ThirdWorldOrganic"),
        new("Chapter_07_ArrivalAtChakraIsland", "title_Chapter_07_ChakraIsland"),
        new("Chapter_08_ShareTheSpoils", "title_Chapter_08_ShareTheSpoils"),
        new("Chapter_08_DefendTheGenerator", "title_Chapter_08_DefendTheGenerator"),
        new("Chapter_08_TheBlindBard", "title_Chapter_08_TheBlindBard"),
        new("Chapter_09_HumboldtBotanicalGardens", "title_Chapter_09_HumboldtBotanicalGardens"),
        new("Chapter_10_ThePeggyUtopianMuseum", "title_Chapter_10_ThePeggyUtopianMuseum"),
        new("Chapter_10_ThereIsNoPlanB", "title_Chapter_11_StLukesHospital"),
        new("Chapter_12_Digidopamine", "title_Chapter_12_Digidopamine"),
        new("Chapter_13_RadiradiziZiv", "title_Chapter_13_RadiradiziZiv"),
        new("Chapter_14_RadiradiziSewer", "title_Chapter_14_RadiradiziSewer"),
        new("Chapter_15_Radiradizi", "title_Chapter_15_Radiradizi"),
    ];

    private static readonly KeyValuePair<string, string>[] ZivChaptersTable =
    [
        new("DLC_Ziv_Chapter_1", "level_mars"),
        new("DLC_Ziv_Chapter_2", "level_library"),
        new("DLC_Ziv_Chapter_3_1_Plant_Section", "level_seeds"),
        new("DLC_Ziv_Chapter_3_2_Bird_Section", "level_birds"),
        new("DLC_Ziv_Chapter_3_3_Animal_Section", "level_animals"),
        new("DLC_Ziv_Chapter_4", "level_database"),
        new("DLC_Ziv_Chapter_5_Kitchen", "level_kitche"),
        new("DLC_Ziv_Chapter_6_NUNO", "level_nuno"),
        new("DLC_Ziv_Chapter_6_Captains_Cabin", "level_cabin"),
    ];

    private static readonly KeyValuePair<string, string>[] RizuvividChaptersTable =
    [
        new("DLC_Rizuvivid_Mars", "title_DLC_Rizuvivid_Mars"),
        new("DLC_Rizuvivid_Dovuvuzov_Drive", "title_DLC_Rizuvivid_Dovuvuzov_Drive"),
        new("DLC_Rizuvivid_Dovuvuzov_Combat", "title_DLC_Rizuvivid_Dovuvuzov_Combat"),
    ];

    /// <summary>
    /// Static fields initialise in the order they are written, so the arrays must stay above these
    /// dictionaries and the dictionaries above Stories. Scene names are compared ordinally, which
    /// makes them case-sensitive, and a name repeated within one table throws while the class is
    /// being initialised.
    /// </summary>
    private static readonly OrderedDictionary<string, string> _CHAPTERS = new(MainChapters, StringComparer.Ordinal);
    private static readonly OrderedDictionary<string, string> _ZIV_CHAPTERS = new(ZivChaptersTable, StringComparer.Ordinal);
    private static readonly OrderedDictionary<string, string> _RIZUVIVID_CHAPTERS = new(RizuvividChaptersTable, StringComparer.Ordinal);

    // One table per story, each with the slot before its first chapter.
    private static readonly (OrderedDictionary<string, string> Table, int Offset)[] Stories =
    [
        (_CHAPTERS, 0),
        (_ZIV_CHAPTERS, MainChapters.Length),
        (_RIZUVIVID_CHAPTERS, MainChapters.Length + ZivChaptersTable.Length),
    ];

    public static IReadOnlyDictionary<string, string> Chapters => _CHAPTERS;

    public static IReadOnlyDictionary<string, string> ZivChapters => _ZIV_CHAPTERS;

    public static IReadOnlyDictionary<string, string> RizuvividChapters => _RIZUVIVID_CHAPTERS;

    /// <summary>A new map on every call: the main story's chapters, then Ziv's, then Rizuvivid's.</summary>
    public static OrderedDictionary<string, string> AllChapters
    {
        // Add throws on a repeated key, so a scene name must be unique across the three stories as
        // well as within its own. Because the map is built afresh, a caller may change it without
        // touching the tables.
        get
        {
            var all = new OrderedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var (table, _) in Stories)
            {
                foreach (var entry in table)
                {
                    all.Add(entry.Key, entry.Value);
                }
            }

            return all;
        }
    }

    public static bool ShouldSaveChapter(string? sceneName) => SlotIndex(sceneName) > 0;

    /// <summary>The chapter slot of the scene, -1 when it is no chapter.</summary>
    public static int SlotIndex(string? sceneName)
    {
        if (sceneName is null)
        {
            return -1;
        }

        // The scene is looked up in one story after another. For example, DLC_Ziv_Chapter_2 is at
        // index 1 of a table with offset 19, which gives 19 + 1 + 1 = slot 21.
        foreach (var (table, offset) in Stories)
        {
            var index = table.IndexOf(sceneName);
            if (index >= 0)
            {
                return offset + index + 1;
            }
        }

        return -1;
    }

    /// <summary>The scene of a chapter slot, or none outside 1 to <see cref="GetLastRizuvividChapter"/>.</summary>
    public static string? SceneOfSlot(int slot)
    {
        foreach (var (table, offset) in Stories)
        {
            // This is the inverse of SlotIndex. Slot 21 gives index 20 in the main table, which is
            // past its 19 entries, then 21 - 19 - 1 = 1 in Ziv's table, which is
            // DLC_Ziv_Chapter_2. Slot 0 and negative slots give a negative index in each story and
            // end in null.
            var index = slot - offset - 1;
            if (index >= 0 && index < table.Count)
            {
                return table.GetAt(index).Key;
            }
        }

        return null;
    }

    /// <summary>The chapter before this one in its own story; "" for a story's first chapter and for other scenes.</summary>
    public static string GetPreviousChapterName(string? currentSceneName)
    {
        if (currentSceneName is null)
        {
            return string.Empty;
        }

        foreach (var (table, _) in Stories)
        {
            var index = table.IndexOf(currentSceneName);
            // Index 0 is a story's first chapter and -1 means the scene is not in this table;
            // neither has a predecessor here, so the search goes on and ends in the empty string.
            if (index > 0)
            {
                return table.GetAt(index - 1).Key;
            }
        }

        return string.Empty;
    }

    /// <summary>
    /// These three give the last slot of each story by adding up the table sizes: 19, then 19 + 9 =
    /// 28, then 28 + 3 = 31.
    /// </summary>
    public static int GetLastLevelChapter() => _CHAPTERS.Count;

    public static int GetLastZivChapter() => GetLastLevelChapter() + _ZIV_CHAPTERS.Count;

    public static int GetLastRizuvividChapter() => GetLastZivChapter() + _RIZUVIVID_CHAPTERS.Count;

    /// <summary>
    /// On a fresh entry into a chapter scene: saves into the story slot and the chapter's slot, and reports the chapter
    /// before it in its story as completed.
    /// </summary>
    public static void SaveChapter(string sceneName)
    {
        Log.Info("SAVE CHAPTER");
        if (!ShouldSaveChapter(sceneName))
        {
            return;
        }

        var slot = SlotIndex(sceneName);
        SaveSystemValues.SaveGame(slot);
        // Slot 1 has no chapter before it. The first chapters of the other stories, slots 20 and
        // 29, pass this test and are stopped below by their empty previous name.
        if (slot < 2)
        {
            return;
        }

        Log.Info($"currentScene, name:{sceneName}, index:{slot}");
        var previous = GetPreviousChapterName(sceneName);
        if (previous.Length == 0)
        {
            return;
        }

        Log.Info($"previousScene, name:{previous}, index:{slot - 1}");
        // A non-empty previous name comes from the same table, one position earlier, so its slot
        // is exactly one lower.
        TrackingManager.TrackChapterCompleted(slot - 1, previous);
    }

    public MainMenu? mainMenu;
    public GameObject? buttonTemplate;
    public RectTransform? buttonParent;
    public MoveScrollRect? moveScrollRect;
    public RectTransform? parentRect;

    [NonSerialized] private readonly List<GameObject> buttonList = [];

    public IReadOnlyList<GameObject> Buttons => buttonList;

    /// <summary>Rebuilt from the saved chapter slots of the current story each time the list opens.</summary>
    protected override void OnEnable()
    {
        // Rebuild goes first so that firstToFocus already points at a new button when the base
        // class handles the enabling.
        Rebuild();
        base.OnEnable();
    }

    /// <summary>
    /// The index is zero-based across the three stories, not within the story shown, so adding 1
    /// gives the slot.
    /// </summary>
    public void OnButtonClick(int index)
    {
        if (mainMenu is null)
        {
            Log.Error("Chapters: no main menu to load the chapter through.");
            return;
        }

        // The reset has to precede both load calls; run after them, it could clear what they had
        // just put in place.
        SaveSystem.Current.ResetGameState();
        mainMenu.LoadQuestDataFromSlot(index + 1);
        mainMenu.ActivateLoadScreen();
        mainMenu.LoadSaveSlot(index + 1);
    }

    private void Rebuild()
    {
        // The old target is one of the buttons destroyed below, so it must not survive when the
        // new list turns out empty.
        firstToFocus = null;
        foreach (var button in buttonList)
        {
            GameObject.Destroy(button);
        }

        buttonList.Clear();
        if (buttonTemplate is null)
        {
            return;
        }

        // With the template inactive, each copy can be named, wired and titled before it is
        // switched on.
        buttonTemplate.SetActive(false);
        // A story value outside 0 to 2 falls back to the main story, which keeps the array access
        // in range.
        var (table, offset) = Stories[(int)SaveSystemValues.StoryType is var story && story is >= 0 and < 3 ? story : 0];
        var storer = SaveSystem.Current.Storer;
        for (var i = 0; i < table.Count; i++)
        {
            // Declared inside the loop, so each click handler captures its own value. Capturing i
            // instead would leave every button with the loop's final value. For Ziv's second
            // chapter, k is 19 + 1 = 20 and the slot tested is 21.
            var k = offset + i;
            if (!storer.HasDataInSlot(k + 1))
            {
                continue;
            }

            var copy = GameObject.Instantiate(buttonTemplate, buttonParent?.Transform ?? Transform);
            copy.Name = "Chapter " + (k + 1);
            copy.GetComponent<Button>()?.onClick.AddListener(() => OnButtonClick(k));
            if (copy.GetComponentInChildren<UITextLocalization>(includeInactive: true) is { } title)
            {
                title.SetKey(table.GetAt(i).Value);
            }

            copy.SetActive(true);
            if (copy.GetComponent<ScrollMoveButton>() is { } scroll)
            {
                scroll.SetIndex(k);
                scroll.OnMove += OnMoveButton;
            }

            buttonList.Add(copy);
        }

        if (buttonList.Count > 0)
        {
            firstToFocus = buttonList[0];
        }

        if (moveScrollRect is not null)
        {
            moveScrollRect.InitializeChildCount(buttonList.Count);
            moveScrollRect.InitializeChildSize(new Vector2(750, 110));
            moveScrollRect.InitializeParentSize(parentRect?.Rect.Size ?? new Vector2(750, 550));
        }
    }

    private void OnMoveButton(int index, Vector2 direction) => moveScrollRect?.OnButtonSelected(index, direction);
}
