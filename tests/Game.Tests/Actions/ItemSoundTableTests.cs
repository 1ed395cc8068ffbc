/*
 * Loads a sound table with three bad rows from a temporary content folder and checks that each is
 * logged with its file and line, and that the prefab is refused. The folder belongs to the test
 * instance and is deleted in Dispose.
 */
using MorvathStudio.Corvane;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;

namespace MorvathStudio.Game.Tests.Actions;

public sealed class ItemSoundTableTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("corvane-sounds-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Bad_rows_of_the_table_are_reported_at_their_line()
    {
        GameBootstrap.RegisterContent();
        Directory.CreateDirectory(Path.Combine(root, "prefabs"));
        File.WriteAllText(Path.Combine(root, "prefabs", "Sounds.yaml"), """
            root:
              name: Sounds
              components:
                - type: ItemSoundTable
                  sounds:
                    - { soundID: LadderUP, eventPath: "event:/Ladder/Up" }
                    - { soundID: "", eventPath: "event:/Nothing" }
                    - { soundID: EnterWater, eventPath: "sfx/water.wav" }
                    - { soundID: LadderUP, eventPath: "event:/Ladder/Other" }
            """);
        using var log = new MemoryLogSink();
        using var host = new HeadlessHost();

        Assert.Null(new ContentLibrary(root).Load<Prefab>("prefabs/Sounds.yaml"));

        // Only the first three errors are compared, in row order; later ones may follow.
        Assert.Equal(
        [
            "prefabs/Sounds.yaml:7: a sound needs its soundID.",
            "prefabs/Sounds.yaml:8: sound EnterWater: \"sfx/water.wav\" is not an event path (\"event:/…\").",
            "prefabs/Sounds.yaml:9: sound LadderUP is listed twice; the first row counts.",
        ], log.Errors.Take(3));
    }
}
