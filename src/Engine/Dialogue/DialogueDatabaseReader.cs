/*
 * Turns the YAML text of one dialogue file into actors and conversations appended to a database
 * the caller passes in, so several files can fill the same one. Read checks the root and sends
 * each list through Items, which yields its mappings, and Fields, which hands each key to a
 * callback that picks a typed setter. Conversations nest the same way through Entries and Links.
 * Problems in the content go to the shared error list with file and line, and reading carries on
 * with the next value; only unparsable text or a root that is not a mapping ends the file early.
 */
using System.Globalization;
using MorvathStudio.Engine.Content;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// Reads one dialogue file into a database: <c>actors</c> (id, name, displayName, isPlayer) and
/// <c>conversations</c> (id, title, actor, conversant, entries with id, title, text, actor, conversant, sequence,
/// links, condition, script). Unknown keys and values of the wrong kind are errors at their line; the rest reads.
/// </summary>
public static class DialogueDatabaseReader
{
    public static void Read(string text, string file, DialogueDatabase database, List<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(errors);
        // Text that does not parse gives one error and adds nothing to the database.
        if (!YamlText.TryLoad(text, out var stream, out var line, out var message))
        {
            errors.Add(new ContentError(file, line, message));
            return;
        }

        // An empty file, or one holding only a null, is accepted without an error.
        if (stream.Documents.Count == 0 || YamlNodes.IsNull(stream.Documents[0].RootNode))
        {
            return;
        }

        if (stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            errors.Add(new ContentError(file, YamlNodes.Line(stream.Documents[0].RootNode), "a dialogue file is a mapping of 'actors' and 'conversations'"));
            return;
        }

        foreach (var (key, value) in root.Children)
        {
            switch (YamlNodes.KeyText(key))
            {
                case "actors":
                    foreach (var item in Items(value, file, errors))
                    {
                        var actor = new DialogueActor { File = file, Line = YamlNodes.Line(item) };
                        // The callback returns true when it knows the key, even if the value was
                        // bad; false means only that the key is unknown. Bad values are reported
                        // by the setters themselves.
                        Fields(item, file, errors, (name, node) => name switch
                        {
                            "id" => Int(node, file, errors, v => actor.id = v),
                            "name" => Str(node, v => actor.name = v),
                            "displayName" => Str(node, v => actor.displayName = v),
                            "isPlayer" => Bool(node, file, errors, v => actor.isPlayer = v),
                            _ => false,
                        });
                        // Added even when some of its fields failed; those keep their defaults,
                        // such as id 0.
                        database.Actors.Add(actor);
                    }

                    break;
                case "conversations":
                    foreach (var item in Items(value, file, errors))
                    {
                        database.Conversations.Add(ReadConversation(item, file, errors));
                    }

                    break;
                default:
                    errors.Add(new ContentError(file, YamlNodes.Line(key), $"unknown key '{YamlNodes.KeyText(key)}'"));
                    break;
            }
        }
    }

    private static Conversation ReadConversation(YamlMappingNode item, string file, List<ContentError> errors)
    {
        var conversation = new Conversation { File = file, Line = YamlNodes.Line(item) };
        Fields(item, file, errors, (name, node) => name switch
        {
            "id" => Int(node, file, errors, v => conversation.id = v),
            "title" => Str(node, v => conversation.title = v),
            "actor" => Str(node, v => conversation.actor = v),
            "conversant" => Str(node, v => conversation.conversant = v),
            "entries" => Entries(node, file, errors, conversation),
            _ => false,
        });
        return conversation;
    }

    /// <summary>
    /// Returns true even when the node is not a list: Items has already reported that, and false
    /// would make Fields add an "unknown key" error for the same line.
    /// </summary>
    private static bool Entries(YamlNode node, string file, List<ContentError> errors, Conversation conversation)
    {
        foreach (var item in Items(node, file, errors))
        {
            var entry = new DialogueEntry { File = file, Line = YamlNodes.Line(item) };
            Fields(item, file, errors, (name, value) => name switch
            {
                "id" => Int(value, file, errors, v => entry.id = v),
                "title" => Str(value, v => entry.title = v),
                "text" => Str(value, v => (entry.text, entry.TextLine) = (v, YamlNodes.Line(value))),
                "actor" => Str(value, v => entry.actor = v),
                "conversant" => Str(value, v => entry.conversant = v),
                "sequence" => Str(value, v => entry.sequence = v),
                "condition" => Str(value, v => (entry.condition, entry.ConditionLine) = (v, CodeLine(value))),
                "script" => Str(value, v => (entry.script, entry.ScriptLine) = (v, CodeLine(value))),
                "links" => Links(value, file, errors, entry),
                _ => false,
            });
            conversation.entries.Add(entry);
        }

        return true;
    }

    private static bool Links(YamlNode node, string file, List<ContentError> errors, DialogueEntry entry)
    {
        if (node is not YamlSequenceNode sequence)
        {
            errors.Add(new ContentError(file, YamlNodes.Line(node), "links are a list of entry ids"));
            return true;
        }

        foreach (var link in sequence.Children)
        {
            // The id and its line are added in the same callback, so links and LinkLines stay
            // index for index. For the list 2, x, 5 the x is reported and adds to neither, leaving
            // 2 and 5 with their own lines.
            Int(link, file, errors, v =>
            {
                entry.links.Add(v);
                entry.LinkLines.Add(YamlNodes.Line(link));
            });
        }

        return true;
    }

    // A block scalar's text starts on the line after its indicator, so Lua's lines match the file's.
    private static int CodeLine(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Literal or ScalarStyle.Folded } ? YamlNodes.Line(node) + 1 : YamlNodes.Line(node);

    /// <summary>
    /// A lazy iterator: its errors are added only while the caller enumerates, so they fall in file
    /// order among those from the items' own fields. An item that is not a mapping is reported and
    /// skipped.
    /// </summary>
    private static IEnumerable<YamlMappingNode> Items(YamlNode node, string file, List<ContentError> errors)
    {
        if (node is not YamlSequenceNode sequence)
        {
            errors.Add(new ContentError(file, YamlNodes.Line(node), "expected a list"));
            yield break;
        }

        foreach (var item in sequence.Children)
        {
            if (item is YamlMappingNode mapping)
            {
                yield return mapping;
            }
            else
            {
                errors.Add(new ContentError(file, YamlNodes.Line(item), "expected a mapping"));
            }
        }
    }

    /// <summary>
    /// Walks the keys in the file rather than a list of expected ones, so a missing key raises no
    /// error and its field keeps the default. A key without text is passed on as an empty name,
    /// which the callbacks do not know.
    /// </summary>
    private static void Fields(YamlMappingNode mapping, string file, List<ContentError> errors, Func<string, YamlNode, bool> read)
    {
        foreach (var (key, value) in mapping.Children)
        {
            var name = YamlNodes.KeyText(key) ?? string.Empty;
            if (!read(name, value))
            {
                errors.Add(new ContentError(file, YamlNodes.Line(key), $"unknown key '{name}'"));
            }
        }
    }

    /// <summary>
    /// A key with a null value sets an empty string, so the string fields never become null.
    /// </summary>
    private static bool Str(YamlNode node, Action<string> set)
    {
        set(node is YamlScalarNode scalar && !YamlNodes.IsNull(node) ? scalar.Value ?? string.Empty : string.Empty);
        return true;
    }

    /// <summary>
    /// Parses with the invariant culture, so a file reads alike on every machine. For 1.5, or a
    /// number outside the int range, the setter is not run and the field keeps its earlier value.
    /// </summary>
    private static bool Int(YamlNode node, string file, List<ContentError> errors, Action<int> set)
    {
        if (node is YamlScalarNode scalar && int.TryParse(scalar.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            set(value);
        }
        else
        {
            errors.Add(new ContentError(file, YamlNodes.Line(node), $"expected a whole number, not {YamlNodes.Describe(node)}"));
        }

        return true;
    }

    private static bool Bool(YamlNode node, string file, List<ContentError> errors, Action<bool> set)
    {
        // Takes true and false in any letter case; yes or 1 is reported and leaves the field
        // unchanged.
        if (node is YamlScalarNode scalar && bool.TryParse(scalar.Value, out var value))
        {
            set(value);
        }
        else
        {
            errors.Add(new ContentError(file, YamlNodes.Line(node), $"expected true or false, not {YamlNodes.Describe(node)}"));
        }

        return true;
    }
}
