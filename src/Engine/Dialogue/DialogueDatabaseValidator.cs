/*
 * Gathers faults in the dialogue data into one list and hands them to the check context only at
 * the end, so one fault does not hide the next. Validate loads the database and the localization
 * tables, then walks each conversation: its title and actors first, then its entry ids, then each
 * entry's actors, links, text and Lua. CheckActor and CheckCode append to that same list. One
 * sandbox serves the whole run, and code is compiled in it but not run.
 */
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// Checks the conversations under <c>dialogue/</c>: the file reads, titles and entry ids are unique, every link
/// names an entry of its conversation, every actor is in the database, every text key is in every localization
/// table, and every condition and script compiles. Each error at its line.
/// </summary>
public sealed class DialogueDatabaseValidator : IContentValidator
{
    public static readonly DialogueDatabaseValidator Instance = new();

    public void Validate(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var errors = new List<ContentError>();
        // Load adds its own errors to the list, so they are reported ahead of those found below.
        var database = DialogueDatabase.Load(context.ContentRoot, errors);
        var tables = DialogueText.LoadTables(context.ContentRoot);
        using var sandbox = new LuaSandbox();
        var actorNames = new HashSet<string>(database.Actors.Select(a => a.name), StringComparer.Ordinal);
        var titles = new HashSet<string>(StringComparer.Ordinal);
        foreach (var conversation in database.Conversations)
        {
            var file = conversation.File;
            // An empty title short-circuits before Add and so never enters the set; of two equal
            // titles, the later one is reported.
            if (string.IsNullOrEmpty(conversation.title) || !titles.Add(conversation.title))
            {
                errors.Add(new ContentError(file, conversation.Line, string.IsNullOrEmpty(conversation.title) ? "the conversation has no title" : $"a second conversation titled '{conversation.title}'"));
            }

            CheckActor(conversation.actor, file, conversation.Line, actorNames, errors);
            CheckActor(conversation.conversant, file, conversation.Line, actorNames, errors);
            // The ids need a full pass of their own before links are checked, since entry 1 may
            // link to an entry 5 that comes later.
            var ids = new HashSet<int>();
            foreach (var entry in conversation.entries)
            {
                if (!ids.Add(entry.id))
                {
                    errors.Add(new ContentError(file, entry.Line, $"a second entry with id {entry.id} in '{conversation.title}'"));
                }
            }

            foreach (var entry in conversation.entries)
            {
                CheckActor(entry.actor, file, entry.Line, actorNames, errors);
                CheckActor(entry.conversant, file, entry.Line, actorNames, errors);
                for (var i = 0; i < entry.links.Count; i++)
                {
                    if (!ids.Contains(entry.links[i]))
                    {
                        // LinkLines runs parallel to links: the same index must give the link's
                        // line.
                        errors.Add(new ContentError(file, entry.LinkLines[i], $"the link to entry {entry.links[i]} names no entry of '{conversation.title}'"));
                    }
                }

                // Empty text is legal: the runner passes through such an entry to its links
                // without showing a line.
                if (!string.IsNullOrEmpty(entry.text))
                {
                    foreach (var (language, table) in tables)
                    {
                        if (!table.ContainsKey(entry.text))
                        {
                            errors.Add(new ContentError(file, entry.TextLine, $"the text key '{entry.text}' is not in the {language} table"));
                        }
                    }
                }

                CheckCode(sandbox, entry.condition, file, entry.ConditionLine, isCondition: true, errors);
                CheckCode(sandbox, entry.script, file, entry.ScriptLine, isCondition: false, errors);
            }
        }

        foreach (var error in errors)
        {
            context.Error(error);
        }
    }

    /// <summary>
    /// An empty name passes, because an entry without one takes the conversation's.
    /// </summary>
    private static void CheckActor(string name, string file, int line, HashSet<string> actors, List<ContentError> errors)
    {
        if (!string.IsNullOrEmpty(name) && !actors.Contains(name))
        {
            errors.Add(new ContentError(file, line, $"the actor '{name}' is not in the database"));
        }
    }

    private static void CheckCode(LuaSandbox sandbox, string source, string file, int line, bool isCondition, List<ContentError> errors)
    {
        var chunk = sandbox.Compile(source, file, line, isCondition);
        if (chunk.CompileError is not { } message)
        {
            // Frees the registry slot the compiled function holds; a blank chunk has none, and
            // Release ignores it.
            sandbox.Release(chunk);
            return;
        }

        // Lua says "file:line: message"; its line is the file's.
        var at = line;
        var prefix = file + ":";
        if (message.StartsWith(prefix, StringComparison.Ordinal))
        {
            var rest = message[prefix.Length..];
            var colon = rest.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && int.TryParse(rest.AsSpan(0, colon), out var luaLine))
            {
                at = luaLine;
                message = rest[(colon + 1)..].Trim();
            }
        }

        errors.Add(new ContentError(file, at, $"the {(isCondition ? "condition" : "script")} does not compile: {message}"));
    }
}
