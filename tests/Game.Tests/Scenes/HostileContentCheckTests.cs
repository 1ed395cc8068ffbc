/*
 * Writes seven malformed or deceptive YAML files into a temporary copy of the content, runs the
 * check on that copy in a child process, and compares its output with the expected reports. The
 * constructor makes the copy, Write adds the files, and Dispose removes the folder. One run covers
 * the seven files together, so a report for each also shows that none of them stopped the check.
 */
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Game.Tests.Scenes;

/// <summary>
/// The content check over a copy of the shipped content with hostile files in the folders that only the game's
/// validators read: the check reports each at its line and goes on, in a child process since a stack overflow or a
/// hang would otherwise take the test run with it.
/// </summary>
public sealed class HostileContentCheckTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "corvane-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileContentCheckTests() =>
        Engine.Tests.Fuzz.ContentMutator.CopyTree(ContentLocator.SearchUpwards(AppContext.BaseDirectory)!, root);

    [Fact]
    public async Task HostileFilesAreReportedAtTheirLineAndTheCheckGoesOn()
    {
        Write("inventory/weapons/SelfAlias.yaml", "? &a [*a]");
        Write("localization/Deep.yaml", "a: " + new string('[', 100_000) + "\n");
        Write("tutorials/Hangs.yaml", "...\na: 1\n  b: c\n");
        Write("stories/Hangs.yaml", "...\na: 1\n  b: c\n");
        Write("tutorials/Twice.yaml", "tutorialElements:\n  - textID: battle_move_tile\n    cornerOffset: [1, 2]\n    cornerOffset: [3, 4]\n");
        Write("stories/List.yaml", "\n- a\n- b\n");
        // C# passes \n and \e on as YAML escapes, so the parsed type name contains a real line
        // break and an escape character; printed raw, it would forge a second report line and send
        // a terminal command.
        Write("scenes/Forged.yaml", "objects:\n  - name: X\n    components: [{ type: \"Missing\\nscenes/Fake.yaml:1: forged\\e[2J\" }]\n");

        var (code, output) = await ChildProcessEntry.Run(TimeSpan.FromMinutes(2), "--check-content", root);

        Assert.True(code == 1, $"exit code {code}:\n{output}");
        var lines = output.Split('\n');
        foreach (var expected in new[]
        {
            "inventory/weapons/SelfAlias.yaml:1: alias *a refers to a node that contains it",
            "localization/Deep.yaml:1: nesting deeper than",
            "tutorials/Hangs.yaml:3: malformed YAML",
            "stories/Hangs.yaml:3: malformed YAML",
            "tutorials/Twice.yaml:4: duplicate key 'cornerOffset'",
            "stories/List.yaml:2: a story file is a mapping with 'nodes'",
            "scenes/Forged.yaml:3: unknown component type 'Missing",
        })
        {
            Assert.True(lines.Any(l => l.StartsWith(expected, StringComparison.Ordinal)), $"expected '{expected}' in:\n{output}");
        }

        Assert.DoesNotContain(lines, l => l.StartsWith("scenes/Fake.yaml", StringComparison.Ordinal));
        Assert.DoesNotContain('\u001b', output);
        Assert.DoesNotContain("validator failed", output, StringComparison.Ordinal);
    }

    private void Write(string contentPath, string text)
    {
        var full = Path.Combine(root, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException is left behind, so cleanup
        // does not fail a passed test.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
