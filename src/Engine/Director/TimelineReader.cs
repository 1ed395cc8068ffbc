/*
 * Turns the YAML text of a timeline into a TimelineAsset and collects problems as it goes instead
 * of stopping at the first. Parse walks the root mapping and hands each output to ReadTrack, which
 * calls ReadClip and ReadMarker for the entries below it. The track type is looked up before the
 * clips are read, because it supplies the behaviour object whose public fields decide which clip
 * keys are valid. The helpers share the caller's error list and keep no state between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using MorvathStudio.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Engine.Director;

/// <summary>
/// Reads a timeline file (<c>timelines/*.yaml</c>): an optional <c>duration</c> and its <c>outputs</c> in order, each
/// with a <c>name</c> (the stream name bindings use), an optional <c>type</c> (a registered track type; none for a
/// stream that only carries a binding), <c>clips</c> (start, duration, optional name, and the track type's clip
/// fields) and, for signal tracks, <c>markers</c> (time, method, optional arg). Every problem comes with its line.
/// </summary>
public static class TimelineReader
{
    public const string Folder = "timelines";

    private static readonly HashSet<string> TrackKeys = new(StringComparer.Ordinal) { "name", "type", "clips", "markers", "options" };
    /// <summary>
    /// The keys ReadClip handles itself; any other key is looked up as a field of the clip's
    /// behaviour, so a behaviour field with one of these names cannot be set from a file.
    /// </summary>
    private static readonly HashSet<string> ClipKeys = new(StringComparer.Ordinal) { "name", "start", "duration" };

    /// <summary>The timeline files under the content folder, in name order.</summary>
    public static IEnumerable<string> Files(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, Folder);
        // A content folder without timelines gives an empty list, not an error.
        if (!Directory.Exists(folder))
        {
            return [];
        }

        // The path is rebuilt with a forward slash, so it reads the same on every platform.
        // Subfolders are not searched, and the ordinal sort keeps the order independent of file
        // system and culture.
        var files = Directory.GetFiles(folder, "*.yaml").Select(f => $"{Folder}/{Path.GetFileName(f)}").ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>The timeline, or none when the file cannot be read at all; <paramref name="errors"/> gets every problem.</summary>
    public static TimelineAsset? Parse(string text, string contentPath, List<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (!YamlText.TryLoad(text ?? string.Empty, out var stream, out var line, out var message))
        {
            errors.Add(new ContentError(contentPath, line, message));
            return null;
        }

        // Only the first YAML document of the text is read.
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            errors.Add(new ContentError(contentPath, 1, "a timeline file is a mapping with 'outputs'."));
            return null;
        }

        var duration = 0d;
        var tracks = new List<TimelineTrack>();
        // From here on, problems no longer make the result null. A caller that needs a clean file
        // must look at the error list, not just at the returned asset.
        foreach (var (keyNode, value) in root.Children)
        {
            var key = YamlNodes.KeyText(keyNode);
            switch (key)
            {
                case "duration":
                    duration = Number(value, contentPath, errors, "duration");
                    break;
                // The guard takes only a list; the plain "outputs" case below catches every other
                // shape, so the order of the two cases matters.
                case "outputs" when value is YamlSequenceNode outputs:
                    foreach (var output in outputs)
                    {
                        if (ReadTrack(output, contentPath, errors) is { } track)
                        {
                            tracks.Add(track);
                        }
                    }

                    break;
                case "outputs":
                    errors.Add(new ContentError(contentPath, YamlNodes.Line(value), "'outputs' is a list of tracks."));
                    break;
                default:
                    errors.Add(new ContentError(contentPath, YamlNodes.Line(keyNode), $"unknown key '{key}' in a timeline (duration, outputs)."));
                    break;
            }
        }

        // "timelines/intro.yaml" gives the name "intro".
        var name = Path.GetFileNameWithoutExtension(contentPath);
        return new TimelineAsset(name, tracks, duration, contentPath);
    }

    /// <summary>
    /// Gives null only when the entry is not a mapping or has no name. Other problems are reported
    /// and the track is kept with what could be read.
    /// </summary>
    private static TimelineTrack? ReadTrack(YamlNode node, string file, List<ContentError> errors)
    {
        if (node is not YamlMappingNode map)
        {
            errors.Add(new ContentError(file, YamlNodes.Line(node), "a track is a mapping with a name."));
            return null;
        }

        foreach (var key in map.Children.Keys)
        {
            if (!TrackKeys.Contains(YamlNodes.KeyText(key) ?? string.Empty))
            {
                errors.Add(new ContentError(file, YamlNodes.Line(key), $"unknown key '{YamlNodes.KeyText(key)}' in a track (name, type, clips, markers, options)."));
            }
        }

        var name = (YamlNodes.Child(map, "name") as YamlScalarNode)?.Value;
        if (string.IsNullOrEmpty(name))
        {
            errors.Add(new ContentError(file, YamlNodes.Line(map), "a track needs a name."));
            return null;
        }

        TrackType? type = null;
        // A missing or null type is allowed and leaves the track untyped. An unknown one is
        // reported and also leaves it untyped, so its clips are then read as PlainClip and may
        // bring further errors about unknown fields.
        if (YamlNodes.Child(map, "type") is YamlScalarNode typeNode && !YamlNodes.IsNull(typeNode))
        {
            type = TimelineTrackTypes.Find(typeNode.Value);
            if (type is null)
            {
                errors.Add(new ContentError(file, YamlNodes.Line(typeNode),
                    $"track '{name}' has an unknown type '{typeNode.Value}' (known: {string.Join(", ", TimelineTrackTypes.Names)})."));
            }
        }

        var clips = new List<TimelineClip>();
        if (YamlNodes.Child(map, "clips") is YamlSequenceNode clipNodes)
        {
            foreach (var clipNode in clipNodes)
            {
                if (ReadClip(clipNode, type, name, file, errors) is { } clip)
                {
                    // Checked before the clip joins the list, so it is never compared with itself
                    // and each pair is compared at most once.
                    CheckOverlap(clip, clips, type, name, file, errors);
                    clips.Add(clip);
                }
            }
        }

        var markers = new List<TimelineMarker>();
        if (YamlNodes.Child(map, "markers") is YamlSequenceNode markerNodes)
        {
            // Reported once for the whole list; the markers are still read, so their own errors
            // show up in the same pass.
            if (type is not SignalTrackType)
            {
                errors.Add(new ContentError(file, YamlNodes.Line(markerNodes), $"track '{name}' is not a signal track; only signal tracks carry markers."));
            }

            foreach (var markerNode in markerNodes)
            {
                if (ReadMarker(markerNode, file, errors) is { } marker)
                {
                    markers.Add(marker);
                }
            }
        }

        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        if (YamlNodes.Child(map, "options") is YamlMappingNode optionNodes)
        {
            foreach (var (key, value) in optionNodes.Children)
            {
                // Values stay text for the track type to interpret; one that is not a scalar
                // becomes an empty text.
                options[YamlNodes.KeyText(key) ?? string.Empty] = (value as YamlScalarNode)?.Value ?? string.Empty;
            }
        }

        return new TimelineTrack(name, clips, type, markers) { Options = options };
    }

    /// <summary>
    /// Reports a clip that covers the same time as an earlier one on a track type that does not
    /// blend. Only the first clash is reported for each clip, and clips without length are left
    /// out.
    /// </summary>
    private static void CheckOverlap(TimelineClip clip, List<TimelineClip> earlier, TrackType? type, string track, string file, List<ContentError> errors)
    {
        if (type is null || type.AllowsOverlap || clip.Duration <= 0d)
        {
            return;
        }

        foreach (var other in earlier)
        {
            // Ranges that only touch do not clash. Against an earlier clip at 0..2, a clip at 2..3
            // passes because 2 < 2 is false, while one at 1.5..3 is reported because 1.5 < 2 and 0
            // < 3.
            if (other.Duration > 0d && clip.Start < other.End && other.Start < clip.End)
            {
                errors.Add(new ContentError(file, clip.Line,
                    $"clip '{clip.Name}' of track '{track}' overlaps clip '{other.Name}' ({other.Start}..{other.End}); {type.Name} tracks do not blend."));
                return;
            }
        }
    }

    private static TimelineClip? ReadClip(YamlNode node, TrackType? type, string track, string file, List<ContentError> errors)
    {
        if (node is not YamlMappingNode map)
        {
            errors.Add(new ContentError(file, YamlNodes.Line(node), $"a clip of track '{track}' is a mapping with start and duration."));
            return null;
        }

        // Created before the keys are read, since its runtime type decides which fields exist and
        // what each expects.
        var behaviour = type?.CreateClip() ?? new PlainClip();
        // A missing start or duration counts as 0 without an error; one that is present but
        // unreadable is reported by Number and also becomes 0.
        var start = YamlNodes.Child(map, "start") is { } s ? Number(s, file, errors, "start") : 0d;
        var duration = YamlNodes.Child(map, "duration") is { } d ? Number(d, file, errors, "duration") : 0d;
        if (start < 0d || duration < 0d)
        {
            errors.Add(new ContentError(file, YamlNodes.Line(map), $"a clip of track '{track}' has a negative start or duration."));
        }

        // An unnamed clip of track "Door" starting at 1.5 is called "Door 1.5"; the invariant
        // culture keeps the point whatever the machine's settings.
        var name = (YamlNodes.Child(map, "name") as YamlScalarNode)?.Value ?? $"{track} {start.ToString(CultureInfo.InvariantCulture)}";
        foreach (var (keyNode, value) in map.Children)
        {
            var key = YamlNodes.KeyText(keyNode) ?? string.Empty;
            if (ClipKeys.Contains(key))
            {
                continue;
            }

            var field = ClipField(behaviour.GetType(), key);
            if (field is null)
            {
                errors.Add(new ContentError(file, YamlNodes.Line(keyNode), $"unknown clip field '{key}' on track '{track}' ({type?.Name ?? "untyped"})."));
                continue;
            }

            // When the value does not convert, the field keeps what CreateClip gave it and reading
            // goes on with the next key.
            if (Convert(value, field.FieldType, out var converted))
            {
                field.SetValue(behaviour, converted);
            }
            else
            {
                errors.Add(new ContentError(file, YamlNodes.Line(value), $"clip field '{key}' expects {Describe(field.FieldType)}, not {YamlNodes.Describe(value)}."));
            }
        }

        return new TimelineClip(name, start, duration, behaviour) { Line = YamlNodes.Line(map) };
    }

    private static TimelineMarker? ReadMarker(YamlNode node, string file, List<ContentError> errors)
    {
        // The method is the one required part; without it there is nothing to call, so the marker
        // is dropped.
        if (node is not YamlMappingNode map || YamlNodes.Child(map, "method") is not YamlScalarNode method || string.IsNullOrEmpty(method.Value))
        {
            errors.Add(new ContentError(file, YamlNodes.Line(node), "a marker is a mapping with time and method."));
            return null;
        }

        var time = YamlNodes.Child(map, "time") is { } t ? Number(t, file, errors, "time") : 0d;
        object? argument = null;
        if (YamlNodes.Child(map, "arg") is YamlScalarNode arg && !YamlNodes.IsNull(arg))
        {
            // Quotes keep a value as text: "5" in quotes stays a text, a bare 5 becomes a double,
            // a bare true a bool, and anything else stays text.
            argument = YamlNodes.IsQuoted(arg) ? arg.Value
                : double.TryParse(arg.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? number
                : bool.TryParse(arg.Value, out var flag) ? flag
                : arg.Value;
        }

        return new TimelineMarker(time, method.Value, argument);
    }

    /// <summary>
    /// Finds the field a clip key may set. The name must match in case, and fields that are
    /// read-only or marked NonSerialized count as unknown, so a file cannot write them.
    /// </summary>
    private static FieldInfo? ClipField(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        return field is null || field.IsDefined(typeof(NonSerializedAttribute)) || field.IsInitOnly ? null : field;
    }

    private static double Number(YamlNode node, string file, List<ContentError> errors, string what)
    {
        // NaN and the infinities parse as doubles, so the finite check is what keeps them out of
        // the timeline's times.
        if (node is YamlScalarNode scalar && double.TryParse(scalar.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value))
        {
            return value;
        }

        errors.Add(new ContentError(file, YamlNodes.Line(node), $"'{what}' is a number of seconds, not {YamlNodes.Describe(node)}."));
        return 0d;
    }

    /// <summary>
    /// Gives false, with a null value, when the node does not suit the field type; the caller then
    /// reports it. A new kind of clip field needs a branch here and a wording in Describe.
    /// </summary>
    private static bool Convert(YamlNode node, Type type, out object? value)
    {
        value = null;
        if (type == typeof(Vector3))
        {
            if (node is YamlSequenceNode { Children.Count: 3 } seq && seq.Children.All(c => c is YamlScalarNode))
            {
                var parts = seq.Children.Select(c => ((YamlScalarNode)c).Value).ToArray();
                // Every part is tested first because F parses without a check and would throw on a
                // bad number.
                if (parts.All(p => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
                {
                    value = new Vector3(F(parts[0]), F(parts[1]), F(parts[2]));
                    return true;
                }
            }

            return false;
        }

        if (node is not YamlScalarNode scalar)
        {
            return false;
        }

        var text = scalar.Value ?? string.Empty;
        // A text field takes any scalar as written, so a bare 5 or true is accepted for it.
        if (type == typeof(string))
        {
            value = text;
            return true;
        }

        if (type == typeof(bool) && bool.TryParse(text, out var flag))
        {
            value = flag;
            return true;
        }

        // A number too large for a float, such as 1e99, parses to infinity rather than failing;
        // the finite check refuses it.
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var single) && float.IsFinite(single))
        {
            value = single;
            return true;
        }

        if (type == typeof(double) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number))
        {
            value = number;
            return true;
        }

        // Whole numbers only: -3 is accepted, 3.0 is not.
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
        {
            value = whole;
            return true;
        }

        // Enum.TryParse also accepts numbers that have no member, so IsDefined is needed. For
        // AmbientMode, "Flat" and "3" both give Flat, while "2" parses but is refused, and "flat"
        // fails on its case.
        if (type.IsEnum && Enum.TryParse(type, text, ignoreCase: false, out var member) && Enum.IsDefined(type, member!))
        {
            value = member;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Throws on bad text, so call it only on text that TryParse has accepted.
    /// </summary>
    private static float F(string? text) => float.Parse(text!, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static string Describe(Type type) => type == typeof(Vector3) ? "[x, y, z]"
        : type.IsEnum ? $"one of {string.Join(", ", Enum.GetNames(type))}"
        : type == typeof(string) ? "a text" : type == typeof(bool) ? "true or false" : "a number";
}
