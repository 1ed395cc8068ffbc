/*
 * Turns YAML into an AnimationClip, from a whole clip file through Parse or from a mapping inside
 * another file through Read. Both work through an AnimationYaml reader, which knows the path that
 * faults are reported under. Read takes the name first, then the length, then the events, because
 * later messages name the clip and event times are checked against the length. Length and event
 * times are tested here before the constructors test them, so that the fault carries its file and
 * line.
 */
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Engine.Animation;

/// <summary>Reads clip files (<c>content/animation/clips/NAME.yaml</c>) and the clips written inside a controller file.</summary>
public static class AnimationClipLoader
{
    /// <summary>
    /// AnimationYaml.Entries throws on a key outside this list, so a key newly read in Read must be
    /// added here too.
    /// </summary>
    private static readonly string[] ClipKeys = ["name", "length", "loop", "kind", "events"];
    private static readonly string[] EventKeys = ["time", "call", "int", "float", "string"];

    /// <summary>Parses a clip file; its name is the file's name unless it says otherwise.</summary>
    /// <exception cref="AnimationContentException">The file is not a valid clip.</exception>
    public static AnimationClip Parse(string yaml, string contentPath)
    {
        ArgumentNullException.ThrowIfNull(yaml);
        var reader = new AnimationYaml(contentPath);
        var root = reader.ReadRoot(yaml);
        // The default name drops folder and extension: content/animation/clips/wave.yaml gives
        // "wave".
        return Read(reader, root, Path.GetFileNameWithoutExtension(contentPath), contentPath);
    }

    internal static AnimationClip Read(AnimationYaml reader, YamlMappingNode node, string defaultName, string clipPath)
    {
        var entries = reader.Entries(node, "a clip", ClipKeys);
        var name = entries.TryGetValue("name", out var nameNode) ? reader.Text(nameNode, "'name'") : defaultName;
        var lengthNode = reader.Required(entries, node, "length", $"clip '{name}'");
        var length = reader.Float(lengthNode, "'length'");
        if (length <= 0)
        {
            throw reader.Error(lengthNode, $"clip '{name}' must last more than 0 seconds");
        }

        var loop = entries.TryGetValue("loop", out var loopNode) && reader.Bool(loopNode, "'loop'");
        var kind = AnimationClipKind.None;
        if (entries.TryGetValue("kind", out var kindNode))
        {
            var text = reader.Text(kindNode, "'kind'");
            // TryParse also accepts numbers: "2" would become Swim and pass IsDefined, so a
            // leading digit is refused. text[0] exists because Text refuses an empty value.
            if (!Enum.TryParse(text, ignoreCase: true, out kind) || !Enum.IsDefined(kind) || char.IsDigit(text[0]))
            {
                throw reader.Error(kindNode, $"unknown clip kind '{text}' (expected one of: {string.Join(", ", Enum.GetNames<AnimationClipKind>().Select(n => n.ToLowerInvariant()))})");
            }
        }

        var events = new List<AnimationClipEvent>();
        if (entries.TryGetValue("events", out var eventsNode))
        {
            foreach (var eventNode in reader.Sequence(eventsNode, "'events'"))
            {
                events.Add(ReadEvent(reader, reader.Mapping(eventNode, "an event"), name, length));
            }
        }

        // Events may stand in any order in the file, as the constructor sorts them by time.
        return new AnimationClip(name, length, loop, kind, events, clipPath);
    }

    private static AnimationClipEvent ReadEvent(AnimationYaml reader, YamlMappingNode node, string clipName, float length)
    {
        var entries = reader.Entries(node, "an event", EventKeys);
        var timeNode = reader.Required(entries, node, "time", "an event");
        var time = reader.Float(timeNode, "'time'");
        // Both ends are allowed: in a clip of 2 s an event at 0 or at 2 passes, while one at 2.1
        // is refused.
        if (time < 0 || time > length)
        {
            throw reader.Error(timeNode, $"event time {time} lies outside clip '{clipName}' (0 to {length} s)");
        }

        var method = reader.Text(reader.Required(entries, node, "call", "an event"), "'call'");
        // Finds which argument keys the event has. One at most may be present; with none,
        // FirstOrDefault below gives null and the event calls its method without an argument.
        var arguments = new[] { "int", "float", "string" }.Where(entries.ContainsKey).ToArray();
        if (arguments.Length > 1)
        {
            throw reader.Error(node, $"event '{method}' passes more than one argument ({string.Join(", ", arguments)})");
        }

        // The "string" case reads the scalar itself instead of using reader.Text, which would
        // refuse an empty text; here an empty argument is valid.
        return arguments.FirstOrDefault() switch
        {
            "int" => AnimationClipEvent.CallWithInt(time, method, reader.Int(entries["int"], "'int'")),
            "float" => AnimationClipEvent.CallWithFloat(time, method, reader.Float(entries["float"], "'float'")),
            "string" => AnimationClipEvent.CallWithString(time, method, (entries["string"] as YamlScalarNode)?.Value
                ?? throw reader.Error(entries["string"], "'string' must be a text")),
            _ => AnimationClipEvent.Call(time, method),
        };
    }
}
