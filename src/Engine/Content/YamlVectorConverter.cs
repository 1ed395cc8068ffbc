using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// Reads <see cref="Vector2"/> as <c>[x, y]</c> and <see cref="Vector3"/> as <c>[x, y, z]</c> in content YAML; a
/// wrong shape or a value that is not a finite number is reported at its line, naming the value as
/// <paramref name="noun"/> ("vector", "point").
/// </summary>
public sealed class YamlVectorConverter(string noun = "vector") : IYamlTypeConverter
{
    public bool Accepts(Type type) => type == typeof(Vector2) || type == typeof(Vector3);

    public object? ReadYaml(IParser parser, Type type, ObjectDeserializer rootDeserializer)
    {
        var size = type == typeof(Vector2) ? 2 : 3;
        var shape = size == 2 ? $"a {noun} is written as [x, y]" : $"a {noun} is written as [x, y, z]";
        var start = parser.Current!;
        if (!parser.TryConsume<SequenceStart>(out _))
        {
            throw new YamlException(start.Start, start.End, shape);
        }

        var values = new List<float>();
        while (!parser.TryConsume<SequenceEnd>(out _))
        {
            var item = parser.Consume<Scalar>();
            if (!float.TryParse(item.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            {
                throw new YamlException(item.Start, item.End, $"'{item.Value}' is not a number");
            }

            values.Add(value);
        }

        if (values.Count != size)
        {
            throw new YamlException(start.Start, start.End, shape);
        }

        return size == 2 ? new Vector2(values[0], values[1]) : new Vector3(values[0], values[1], values[2]);
    }

    public void WriteYaml(IEmitter emitter, object? value, Type type, ObjectSerializer serializer) => throw new NotSupportedException();
}
