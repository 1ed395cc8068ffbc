/*
 * Runs ContentCheck over small content folders and checks its exit code and printed report.
 * CleanContent writes a set of files that passes, and the failing test overwrites or adds files to
 * bring in one problem each. An extra validator shows that a caller's own checks end up in the
 * same report.
 */
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.Tests.Content;

public sealed class ContentCheckTests
{
    private sealed class TableValidator : IContentValidator
    {
        public void Validate(ContentCheckContext context)
        {
            if (!context.Library.Exists("tables/english.txt"))
            {
                context.Error("tables/english.txt", 0, "table missing");
            }
        }
    }

    /// <summary>
    /// The files depend on each other: the prefab uses the layer named in project.yaml, and the
    /// scene's wired calls aim at the Lamp that the prefab brings in. Renaming one of these breaks
    /// the clean case.
    /// </summary>
    private static ContentFolder CleanContent() => new ContentFolder()
        .Write("project.yaml", "scenes:\n  - { name: Main, path: scenes/Main.yaml }\nlayers:\n  8: Tile\n")
        .Write("prefabs/Lamp.yaml", "root:\n  name: Lamp\n  layer: Tile\n  components:\n    - type: ProbeReceiver\n")
        .Write("scenes/Main.yaml", """
            objects:
              - prefab: prefabs/Lamp.yaml
              - name: Switch
                components:
                  - type: ProbeFields
                    onUse:
                      - { target: Lamp, method: Say, arg: "on" }
                      - { target: Lamp, method: SetActive, arg: false }
            """);

    [Fact]
    public void CleanContentPassesWithExitCodeZero()
    {
        using var folder = CleanContent();
        var output = new StringWriter();

        Assert.Equal(0, ContentCheck.Run(folder.Root, output));
        // The three files are the project file, the prefab and the scene.
        Assert.Contains("Content check: 3 files, no errors.", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void EveryProblemIsPrintedWithFileAndLineAndTheExitCodeIsOne()
    {
        using var folder = CleanContent()
            .Write("scenes/Main.yaml", """
                objects:
                  - prefab: prefabs/Lamp.yaml
                  - name: Switch
                    components:
                      - type: ProbeFields
                        onUse:
                          - { target: Lamp, method: Explode }
                """)
            .Write("scenes/Unlisted.yaml", "objects:\n  - name: X\n    components: [{ type: Missing }]\n")
            .Write("prefabs/Broken.yaml", "root:\n  name: B\n  components:\n    - type: ProbeSpinner\n      speed: [1]\n");
        // Main.yaml was replaced and two files were added, so the folder now holds five.
        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(folder.Root, output, [new TableValidator()]));

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Comparing the whole list fixes the order too: scenes, prefabs, the extra validator, then
        // the summary. Unlisted.yaml is checked although the project file does not name it.
        Assert.Equal(
            [
                "scenes/Main.yaml:7: wired call: no component on 'Lamp' has a public method Explode()",
                "scenes/Unlisted.yaml:3: unknown component type 'Missing'",
                "prefabs/Broken.yaml:5: 'ProbeSpinner.speed': expected a number, found a list",
                "tables/english.txt: table missing",
                "Content check: 5 files, 4 error(s).",
            ],
            lines);
    }

    [Fact]
    public void MissingProjectFileFails()
    {
        // The folder exists but is empty; this must give exit code 1 and not an exception.
        using var folder = new ContentFolder();

        Assert.Equal(1, ContentCheck.Run(folder.Root, TextWriter.Null));
    }
}
