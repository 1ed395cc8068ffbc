/*
 * Feeds faulty scenes and prefabs to YamlSceneBuilder and checks that each fault is reported with
 * the right file and line. Each test writes its files to a ContentFolder and calls Build, which
 * loads one scene and returns the list of errors. The builder collects errors and goes on, so one
 * load can report several faults. Line numbers count from 1 in the written text, so adding a line
 * to a sample moves the expected number.
 */
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Scenes;

namespace MorvathStudio.Engine.Tests.Content;

public sealed class ContentErrorTests
{
    public static TheoryData<string, string> Cases => new()
    {
        {
            "objects:\n  - name: A\n     position: [0, 0, 0]\n",
            "scenes/S.yaml:3: malformed YAML"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeSpiner\n",
            "scenes/S.yaml:4: unknown component type 'ProbeSpiner'"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeSpinner\n        sped: 3\n",
            "scenes/S.yaml:5: 'ProbeSpinner' has no data field 'sped'"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeFields\n        offset: [1, 2]\n",
            "scenes/S.yaml:5: 'ProbeFields.offset': expected [x, y, z], found a list"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeFields\n        mood: Sleepy\n",
            "scenes/S.yaml:5: 'ProbeFields.mood': expected one of Calm, Elevated, Furious, found 'Sleepy'"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeFields\n        count: lots\n",
            "scenes/S.yaml:5: 'ProbeFields.count': expected a whole number (Int32), found 'lots'"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeSpinner\n        tip: { ref: A/Nowhere }\n",
            "scenes/S.yaml:5: reference 'A/Nowhere' names no object in this scene"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeFields\n        spinner: { ref: A }\n",
            "scenes/S.yaml:5: 'A' has no ProbeSpinner component"
        },
        {
            "objects:\n  - name: A\n  - prefab: prefabs/Missing.yaml\n",
            "scenes/S.yaml:3: prefab 'prefabs/Missing.yaml' not found"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeFields\n        text: { asset: tables/none.txt }\n",
            "scenes/S.yaml:5: 'ProbeFields.text': text asset 'tables/none.txt' not found"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeTwin\n",
            "scenes/S.yaml:4: component type 'ProbeTwin' is ambiguous: MorvathStudio.Engine.Tests.Content.TwinsA.ProbeTwin or MorvathStudio.Engine.Tests.Content.TwinsB.ProbeTwin"
        },
        {
            "objects:\n  - name: A\n    layer: Nowhere\n",
            "scenes/S.yaml:3: unknown layer 'Nowhere'"
        },
        {
            "objects:\n  - name: A\n    colour: red\n",
            "scenes/S.yaml:3: unknown object key 'colour'"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeBoard\n        rows:\n          - \"..\"\n          - \".x\"\n",
            "scenes/S.yaml:7: unknown tile 'x'"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachErrorNamesItsFileAndLine(string yaml, string expected)
    {
        using var folder = new ContentFolder().Write("scenes/S.yaml", yaml);

        var errors = Build(folder, "scenes/S.yaml");

        // Only the start must match, so a message may go on, as the YAML parser's own details do.
        // Other errors in the list do not fail the test.
        Assert.Contains(errors, e => e.ToString().StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void LoadingCollectsEveryErrorAndStillResolvesTheRest()
    {
        using var folder = new ContentFolder().Write("scenes/S.yaml", """
            objects:
              - name: A
                components:
                  - type: Nope
                  - type: ProbeSpinner
                    speed: fast
                    tip: { ref: B }
                  - type: ProbeFields
                    later: { ref: Gone }
              - name: B
            """);

        var errors = Build(folder, "scenes/S.yaml");

        Assert.Equal([4, 6, 9], errors.Select(e => e.Line));
    }

    [Fact]
    public void PrefabErrorsPointIntoThePrefabFile()
    {
        // P.yaml has a reference that leads nowhere and Loop.yaml places itself as a child. The
        // scene that uses them has no fault of its own.
        using var folder = new ContentFolder()
            .Write("prefabs/P.yaml", "root:\n  name: P\n  components:\n    - type: ProbeSpinner\n      tip: { ref: Missing }\n")
            .Write("prefabs/Loop.yaml", "root:\n  name: Loop\n  children:\n    - prefab: prefabs/Loop.yaml\n")
            .Write("scenes/S.yaml", "objects:\n  - prefab: prefabs/P.yaml\n  - prefab: prefabs/Loop.yaml\n");

        var errors = Build(folder, "scenes/S.yaml").Select(e => e.ToString()).ToList();

        // A bad prefab gives two errors: the cause at its line in the prefab, and the line in the
        // scene that placed it. The wording says 'in this prefab' because a reference there is
        // looked up within the prefab.
        Assert.Contains("prefabs/P.yaml:5: reference 'Missing' names no object in this prefab", errors);
        Assert.Contains("scenes/S.yaml:2: prefab 'prefabs/P.yaml' could not load", errors);
        Assert.Contains("prefabs/Loop.yaml:4: prefab 'prefabs/Loop.yaml' contains itself", errors);
    }

    /// <summary>
    /// Each call makes a new library and a new scene, so nothing loaded by one test reaches
    /// another. The scene is dropped; only the errors are returned.
    /// </summary>
    private static List<ContentError> Build(ContentFolder folder, string path) =>
        new YamlSceneBuilder(new ContentLibrary(folder.Root)).Build(path, new Scene("S", path, 0));
}
