/*
 * Turns YAML text into particle templates and collects problems in the caller's list, so bad
 * content does not stop the rest of the file. Parse loads the text, walks the entries and hands
 * each key to SetField, which picks a reader by field name, checks the range and returns null on
 * success or a message. Parse reports that message at the line of the value. The readers build on
 * one another: ranges, vectors, number lists, key times and burst counts all end in Number.
 * Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Mathematics;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Engine.Particles;

/// <summary>
/// Reads particle templates from YAML: a mapping with a <c>templates</c> sequence, each entry a mapping of
/// the template's fields by name. Ranges are a number or <c>[min, max]</c>, colours <c>"#RRGGBB(AA)"</c> or
/// <c>[r, g, b(, a)]</c>, vectors <c>[x, y, z]</c>, colour keys <c>{ time, color }</c>, bursts <c>{ time, count }</c>.
/// Every problem comes back with its file and line; a bad field keeps its default, an entry without a name is skipped.
/// </summary>
public static class ParticleTemplateParser
{
    public static List<(ParticleTemplate Template, int Line)> Parse(string text, string sourcePath, List<ContentError> errors)
    {
        // A missing error list is a caller's mistake and throws, while null text is read as empty
        // text.
        ArgumentNullException.ThrowIfNull(errors);
        var result = new List<(ParticleTemplate, int)>();
        if (!YamlText.TryLoad(text ?? string.Empty, out var stream, out var line, out var message))
        {
            errors.Add(new ContentError(sourcePath, line, message));
            return result;
        }

        // A stream without documents gives no templates and no error, so an empty file is valid.
        if (stream.Documents.Count == 0)
        {
            return result;
        }

        var root = stream.Documents[0].RootNode;
        // Only the first document is read. The lookup works with a newly made key because YAML
        // scalar nodes compare by value, not by reference.
        if (root is not YamlMappingNode rootMap || !rootMap.Children.TryGetValue(new YamlScalarNode("templates"), out var list))
        {
            errors.Add(new ContentError(sourcePath, Line(root), $"expected a mapping with a \"templates\" list."));
            return result;
        }

        if (list is not YamlSequenceNode sequence)
        {
            errors.Add(new ContentError(sourcePath, Line(list), $"\"templates\" must be a list."));
            return result;
        }

        foreach (var entry in sequence)
        {
            if (entry is not YamlMappingNode map)
            {
                errors.Add(new ContentError(sourcePath, Line(entry), $"a particle template must be a mapping of its fields."));
                continue;
            }

            // Starts from the field defaults, so a field that is missing or refused keeps its
            // default while the other fields still load.
            var template = new ParticleTemplate();
            foreach (var (keyNode, value) in map.Children)
            {
                var key = (keyNode as YamlScalarNode)?.Value ?? string.Empty;
                var problem = SetField(template, key, value);
                if (problem is not null)
                {
                    errors.Add(new ContentError(sourcePath, Line(value), $"{problem}"));
                }
            }

            // Checked after all fields because the name may stand anywhere in the mapping. Field
            // problems of a nameless entry are already reported by then, and "name: [a]" gives two
            // errors: not text, and no name.
            if (string.IsNullOrEmpty(template.name))
            {
                errors.Add(new ContentError(sourcePath, Line(map), $"a particle template needs a name."));
                continue;
            }

            // The line goes along with the template so that later checks, such as the one for
            // repeated names, can point at the entry.
            result.Add((template, Line(map)));
        }

        return result;
    }

    private static int Line(YamlNode node) => (int)node.Start.Line;

    /// <summary>
    /// Sets one field and returns null, or returns the message and leaves the field as it was. Each
    /// check stands before Assign in a conditional, so the setter runs only on a value that passed.
    /// Field names must match in case.
    /// </summary>
    private static string? SetField(ParticleTemplate t, string key, YamlNode value)
    {
        switch (key)
        {
            case "name":
                return Scalar(value, out var name) ? Assign(() => t.name = name) : "name must be text.";
            case "duration":
                return Number(value, out var duration) && duration > 0f ? Assign(() => t.duration = duration) : "duration must be a number above 0.";
            case "looping":
                return Bool(value, out var looping) ? Assign(() => t.looping = looping) : "looping must be true or false.";
            case "lifetime":
                // Checking min is enough, since Range refuses a pair whose first number is above
                // its second: [0.5, 2] passes and [0, 2] does not.
                return Range(value, out var lifetime) && lifetime.min > 0f ? Assign(() => t.lifetime = lifetime) : "lifetime must be a number above 0 or [min, max].";
            case "speed":
                return Range(value, out var speed) ? Assign(() => t.speed = speed) : "speed must be a number or [min, max].";
            case "size":
                return Range(value, out var size) && size.min >= 0f ? Assign(() => t.size = size) : "size must be a number of 0 or more, or [min, max].";
            case "sizeAtEnd":
                return Number(value, out var sizeAtEnd) && sizeAtEnd >= 0f ? Assign(() => t.sizeAtEnd = sizeAtEnd) : "sizeAtEnd must be a number of 0 or more.";
            case "color":
                return ColorValue(value, out var color) ? Assign(() => t.color = color) : "color must be \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)].";
            case "colorOverLifetime":
                // Colour keys and bursts are added to the template's own list, unlike the fields
                // that are replaced through Assign.
                return ColorKeys(value, t.colorOverLifetime);
            case "gravity":
                return Number(value, out var gravity) ? Assign(() => t.gravity = gravity) : "gravity must be a number.";
            case "rate":
                return Number(value, out var rate) && rate >= 0f ? Assign(() => t.rate = rate) : "rate must be a number of 0 or more.";
            case "bursts":
                return Bursts(value, t.bursts);
            case "maxParticles":
                // The number is read as a float, so wholeness is tested against its floor: 12.5 is
                // refused because its floor is 12, while 1e3 is taken as 1000. Floats hold every
                // whole number up to the limit exactly, so the cast loses nothing.
                return Number(value, out var max) && max >= 0f && max <= ParticleTemplate.MaxParticlesLimit && max == MathF.Floor(max)
                    ? Assign(() => t.maxParticles = (int)max)
                    : $"maxParticles must be a whole number from 0 to {ParticleTemplate.MaxParticlesLimit}.";
            case "direction":
                return Vector(value, out var direction) && direction != Vector3.Zero ? Assign(() => t.direction = direction) : "direction must be a non-zero [x, y, z].";
            case "spread":
                return Number(value, out var spread) && spread >= 0f && spread <= 180f ? Assign(() => t.spread = spread) : "spread must be an angle from 0 to 180 degrees.";
            case "radius":
                return Number(value, out var radius) && radius >= 0f ? Assign(() => t.radius = radius) : "radius must be a number of 0 or more.";
            default:
                return $"unknown particle template field \"{key}\".";
        }
    }

    /// <summary>
    /// Runs the setter and returns null, the sign of success, so that each case above fits in a
    /// single conditional expression.
    /// </summary>
    private static string? Assign(Action set)
    {
        set();
        return null;
    }

    /// <summary>
    /// Takes any scalar as its text, so "name: 12" gives the name "12". An empty name passes here
    /// and is caught by Parse.
    /// </summary>
    private static bool Scalar(YamlNode node, out string text)
    {
        text = (node as YamlScalarNode)?.Value ?? string.Empty;
        return node is YamlScalarNode;
    }

    /// <summary>
    /// Parses with the invariant culture so that "0.5" means the same on every machine. The parser
    /// also accepts NaN and infinity, hence the last test; after a false result the out value must
    /// not be used.
    /// </summary>
    private static bool Number(YamlNode node, out float number)
    {
        number = 0f;
        return node is YamlScalarNode { Value: { } text }
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number)
            && float.IsFinite(number);
    }

    /// <summary>
    /// Accepts true and false in any case; other YAML spellings such as "yes" or "on" are refused.
    /// </summary>
    private static bool Bool(YamlNode node, out bool value)
    {
        value = false;
        return node is YamlScalarNode { Value: { } text } && bool.TryParse(text, out value);
    }

    /// <summary>
    /// Reads a sequence whose length lies between the two counts, both included. One bad item fails
    /// the whole list and can leave the array partly filled, so callers use it only on true.
    /// </summary>
    private static bool Numbers(YamlNode node, int minCount, int maxCount, out float[] numbers)
    {
        numbers = [];
        if (node is not YamlSequenceNode sequence || sequence.Children.Count < minCount || sequence.Children.Count > maxCount)
        {
            return false;
        }

        numbers = new float[sequence.Children.Count];
        for (var i = 0; i < numbers.Length; i++)
        {
            if (!Number(sequence.Children[i], out numbers[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Tries a single number first, then a pair. A reversed pair such as [2, 1] is refused rather
    /// than swapped, and the minimum checks in SetField rely on that order.
    /// </summary>
    private static bool Range(YamlNode node, out ParticleRange range)
    {
        range = default;
        if (Number(node, out var constant))
        {
            range = ParticleRange.Constant(constant);
            return true;
        }

        if (Numbers(node, 2, 2, out var pair) && pair[0] <= pair[1])
        {
            range = new ParticleRange(pair[0], pair[1]);
            return true;
        }

        return false;
    }

    private static bool Vector(YamlNode node, out Vector3 vector)
    {
        vector = default;
        if (!Numbers(node, 3, 3, out var xyz))
        {
            return false;
        }

        vector = new Vector3(xyz[0], xyz[1], xyz[2]);
        return true;
    }

    /// <summary>
    /// A scalar is read only as hex, with no second try as numbers. A list of three numbers gets an
    /// alpha of 1.
    /// </summary>
    private static bool ColorValue(YamlNode node, out Color color)
    {
        color = default;
        if (node is YamlScalarNode { Value: { } text })
        {
            return Color.TryParseHex(text, out color);
        }

        if (!Numbers(node, 3, 4, out var rgba))
        {
            return false;
        }

        color = new Color(rgba[0], rgba[1], rgba[2], rgba.Length == 4 ? rgba[3] : 1f);
        return true;
    }

    /// <summary>
    /// Reads into a separate list and adds it to the template only when every key passed, so one
    /// bad key leaves the template without any. An empty list is valid and adds nothing.
    /// </summary>
    private static string? ColorKeys(YamlNode node, List<ParticleColorKey> keys)
    {
        const string Expected = "colorOverLifetime must be a list of { time: 0..1, color } in time order.";
        if (node is not YamlSequenceNode sequence)
        {
            return Expected;
        }

        var read = new List<ParticleColorKey>();
        foreach (var item in sequence)
        {
            // The order of the tests matters, as each uses what the one before read. Times 0, 0.5,
            // 0.3 fail at the third key, because ParticleTemplate.ColorAt needs ascending times.
            // Equal times pass and make the colour jump there. The count of 2 refuses extra
            // fields.
            if (item is not YamlMappingNode map
                || !map.Children.TryGetValue(new YamlScalarNode("time"), out var timeNode) || !Number(timeNode, out var time)
                || time < 0f || time > 1f || (read.Count > 0 && time < read[^1].time)
                || !map.Children.TryGetValue(new YamlScalarNode("color"), out var colorNode) || !ColorValue(colorNode, out var color)
                || map.Children.Count != 2)
            {
                return Expected;
            }

            read.Add(new ParticleColorKey(time, color));
        }

        keys.AddRange(read);
        return null;
    }

    /// <summary>
    /// All or nothing, like ColorKeys, but the times may come in any order and have no upper bound
    /// here.
    /// </summary>
    private static string? Bursts(YamlNode node, List<ParticleBurst> bursts)
    {
        const string Expected = "bursts must be a list of { time: seconds, count: whole number }.";
        if (node is not YamlSequenceNode sequence)
        {
            return Expected;
        }

        var read = new List<ParticleBurst>();
        foreach (var item in sequence)
        {
            // The count follows the same whole-number rule as maxParticles: 0 passes, 2.5 does
            // not.
            if (item is not YamlMappingNode map
                || !map.Children.TryGetValue(new YamlScalarNode("time"), out var timeNode) || !Number(timeNode, out var time) || time < 0f
                || !map.Children.TryGetValue(new YamlScalarNode("count"), out var countNode) || !Number(countNode, out var count)
                || count < 0f || count > ParticleTemplate.MaxParticlesLimit || count != MathF.Floor(count) || map.Children.Count != 2)
            {
                return Expected;
            }

            read.Add(new ParticleBurst(time, (int)count));
        }

        bursts.AddRange(read);
        return null;
    }
}
