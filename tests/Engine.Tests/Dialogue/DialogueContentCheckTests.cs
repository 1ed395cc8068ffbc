/*
 * Writes a small content folder with deliberate faults to the temp directory, runs the dialogue
 * validator on it and compares the reported errors with their file and line. The folder is named
 * with a new GUID for each test instance and deleted in Dispose.
 */
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Dialogue;

namespace MorvathStudio.Engine.Tests.Dialogue;

public sealed class DialogueContentCheckTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "corvane-dialogue-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void EachFaultIsReportedAtItsLine()
    {
        Directory.CreateDirectory(Path.Combine(root, "dialogue"));
        Directory.CreateDirectory(Path.Combine(root, "localization"));
        File.WriteAllText(Path.Combine(root, "localization", "english.txt"), "a.one=One\na.two=Two\n");
        File.WriteAllText(Path.Combine(root, "localization", "thai.txt"), "a.one=หนึ่ง\n");
        // Lines count from actors: as 1, so adding or removing a line here shifts the expected
        // numbers below. The bad statement is the second line of the script block, which starts at
        // 16, and is therefore expected at 17.
        File.WriteAllText(Path.Combine(root, "dialogue", "bad.yaml"), """
            actors:
              - id: 1
                name: Keeper
            conversations:
              - id: 1
                title: Bad
                actor: Keeper
                entries:
                  - id: 0
                    links: [1, 7]
                  - id: 1
                    actor: Stranger
                    text: a.two
                    condition: Variable["x"] ==
                    script: |
                      local a = 1
                      a = = 2
            """);

        var errors = new List<ContentError>();
        var context = new ContentCheckContext(root, new ProjectSettings(), new ContentLibrary(root), errors);
        DialogueDatabaseValidator.Instance.Validate(context);

        Assert.Equal(
            [
                "dialogue/bad.yaml:10: the link to entry 7 names no entry of 'Bad'",
                "dialogue/bad.yaml:11: the actor 'Stranger' is not in the database",
                "dialogue/bad.yaml:13: the text key 'a.two' is not in the thai table",
                "dialogue/bad.yaml:14: the condition does not compile",
                "dialogue/bad.yaml:17: the script does not compile",
            ],
            errors.Select(e => e.ToString()).Select(Cut).OrderBy(e => e, StringComparer.Ordinal));
    }

    /// <summary>
    /// Keeps a message up to and including "compile", whose length is the 7, so the test does not
    /// depend on the wording of the Lua error after it.
    /// </summary>
    private static string Cut(string message) => message.Contains("compile", StringComparison.Ordinal) ? message[..(message.IndexOf("compile", StringComparison.Ordinal) + 7)] : message;
}
