/*
 * Builds a fixed list of save slots and compares two such lists value by value, so that a test can
 * send the samples through a serializer and check what returns. The samples use slots 0, 100 and
 * 200 and cover null text, an empty record list, a negative scene index, the largest long and
 * non-ASCII text. The comparison uses xunit assertions, so the first difference ends the calling
 * test.
 */
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Dialogue;

namespace MorvathStudio.Game.Tests.Foundation;

internal static class SaveBlobSamples
{
    /// <summary>Two story slots; the second has a null scene name, an empty saver list and non-ASCII record text.</summary>
    public static List<SaveDataItem> TwoSlots() =>
    [
        new(0, new SavedGameData
        {
            version = 1,
            sceneName = "Chapter01_Harbour",
            versionCounter = 41,
            records =
            [
                new SavedGameRecord { key = "PartyState", sceneIndex = 3, data = "{\"characters\":[]}" },
                new SavedGameRecord { key = "Inventory", sceneIndex = -1, data = null },
            ],
        }),
        new(100, new SavedGameData { version = 1, sceneName = null, versionCounter = long.MaxValue, records = [] }),
        new(200, new SavedGameData
        {
            version = 2,
            sceneName = "Ziv_Plaza",
            versionCounter = 7,
            records = [new SavedGameRecord { key = "Radio", sceneIndex = 0, data = "ภาษาไทย ✓" }],
        }),
    ];

    public static void AssertSame(List<SaveDataItem> expected, List<SaveDataItem>? actual)
    {
        Assert.NotNull(actual);
        // Equal counts must be proved first, because the loop indexes both lists up to the
        // expected count.
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].slot, actual[i].slot);
            var e = expected[i].data;
            var a = actual[i].data;
            if (e is null)
            {
                Assert.Null(a);
                continue;
            }

            Assert.NotNull(a);
            Assert.Equal(e.version, a.version);
            Assert.Equal(e.sceneName, a.sceneName);
            Assert.Equal(e.versionCounter, a.versionCounter);
            // Records become tuples because tuples compare by value. A null list stays null
            // through the ?. and so differs from an empty one.
            Assert.Equal(
                e.records?.Select(r => (r.key, r.sceneIndex, r.data)).ToList(),
                a.records?.Select(r => (r.key, r.sceneIndex, r.data)).ToList());
        }
    }
}
