/*
 * Checks tutorial content before play by running it through the same reader the game uses.
 * Validate loads the keys of the language tables once, then takes the YAML files one at a time: a
 * file that does not read contributes its reader errors, and a file that does goes to Problems
 * with the line numbers StepLines finds in its text. Problems touches neither files nor the
 * context, so it can be run on data built in memory.
 */
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Content;
using MorvathStudio.Library.Localization;
using YamlDotNet.RepresentationModel;
using static MorvathStudio.Corvane.UI.Tutorial.TutorialData;

namespace MorvathStudio.Corvane.UI.Tutorial;

/// <summary>
/// The content check's pass over the tutorials: every file must read, every step needs a text id whose title and
/// message both language tables hold, and a mandatory step must name the action it waits for.
/// </summary>
public sealed class TutorialDataValidator : IContentValidator
{
    public void Validate(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var root = Path.Combine(context.ContentRoot, TutorialDataReader.Folder);
        // Content without a tutorials folder is valid and reports nothing.
        if (!Directory.Exists(root))
        {
            return;
        }

        // ToList runs the query here; left lazy, it would read the language tables again for each
        // tutorial step.
        var tables = HudTextValidator.Tables
            .Select(table => (table, keys: TableKeys(Path.Combine(context.ContentRoot, table))))
            .ToList();
        // The file system promises no order, so sorting keeps the report the same between
        // machines.
        foreach (var file in Directory.EnumerateFiles(root, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var path = Path.GetRelativePath(context.ContentRoot, file).Replace('\\', '/');
            var text = File.ReadAllText(file);
            TutorialData data;
            try
            {
                data = TutorialDataReader.Read(text, path);
            }
            catch (ContentException located)
            {
                foreach (var error in located.Errors)
                {
                    context.Error(error);
                }

                continue;
            }

            foreach (var (line, message) in Problems(data, StepLines(text), tables))
            {
                context.Error(path, line, message);
            }
        }
    }

    /// <summary>What is wrong with a tutorial's steps, each at the line of its step (0 when unknown).</summary>
    public static IEnumerable<(int Line, string Message)> Problems(
        TutorialData data, IReadOnlyList<int> stepLines, IReadOnlyList<(string Table, HashSet<string>? Keys)> tables)
    {
        // As an iterator, this method runs its null checks when enumeration starts, not at the
        // call.
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(stepLines);
        ArgumentNullException.ThrowIfNull(tables);
        if (data.TutorialCount() == 0)
        {
            yield return (0, "the tutorial has no steps, so starting it shows nothing");
        }

        for (var i = 0; i < data.TutorialCount(); i++)
        {
            var step = data.tutorialElements[i];
            var line = i < stepLines.Count ? stepLines[i] : 0;
            // For a mandatory step the panel hides Next, Previous and Finish, and OnActionButton
            // raises nothing without mandatoryInfo. The text checks below still run for such a
            // step.
            if (step.elementType == TutorialElementType.Mandatory && step.mandatoryInfo is null)
            {
                yield return (line, $"step {i + 1} is mandatory but names no action (mandatoryInfo), so the player could never go on");
            }

            if (string.IsNullOrEmpty(step.textID))
            {
                yield return (line, $"step {i + 1} has no textID and would show '{NoTutorialFound}'");
                // Without an id the keys would be bare prefixes, and looking those up would only
                // add misleading errors.
                continue;
            }

            foreach (var (table, keys) in tables)
            {
                if (keys is null)
                {
                    yield return (line, $"the language table {table} is missing, so step {i + 1} would show its keys");
                    continue;
                }

                // A textID of "move" needs "tutorial_title_move" and "tutorial_message_move". The
                // "_XBOX" and "_PS" message variants are not required, since the panel falls back
                // to the plain message.
                foreach (var key in new[] { TutorialPanel.TUTORIAL_TITLE_PREFIX + step.textID, TutorialPanel.TUTORIAL_MESSAGE_PREFIX + step.textID })
                {
                    if (!keys.Contains(key))
                    {
                        yield return (line, $"step {i + 1} shows the key '{key}', which {table} lacks");
                    }
                }
            }
        }
    }

    /// <summary>The keys of a language table; null when there is no such file.</summary>
    public static HashSet<string>? TableKeys(string file) =>
        File.Exists(file)
            ? LocalizationTableReader.ReadEntries(File.ReadAllText(file)).Select(entry => entry.Key).ToHashSet(StringComparer.Ordinal)
            : null;

    // The reader has already accepted the text, so its shape is known.
    private static List<int> StepLines(string text)
    {
        if (!YamlText.TryLoad(text, out var stream, out _, out _) || stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode rootNode
            || !rootNode.Children.TryGetValue(new YamlScalarNode(nameof(TutorialData.tutorialElements)), out var steps)
            || steps is not YamlSequenceNode sequence)
        {
            return [];
        }

        return sequence.Children.Where(step => step is not YamlScalarNode { Value: null or "~" or "" }).Select(step => (int)step.Start.Line).ToList();
    }
}
