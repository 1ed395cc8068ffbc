using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;
using YamlDotNet.Serialization;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// The one way content text becomes YAML nodes or objects: the shape check first, then the node model (or a
/// deserializer), with every failure of the YAML library (it throws more than its own exception type on some
/// malformed input, some with no position) turned into a line and a message.
/// </summary>
public static partial class YamlText
{
    public static bool TryLoad(string text, out YamlStream stream, out int line, out string message)
    {
        stream = [];
        if (YamlShapeCheck.Check(text) is { } problem)
        {
            (line, message) = problem;
            return false;
        }

        var parser = new TrackingParser(text);
        try
        {
            stream.Load(parser);
        }
        catch (YamlException exception)
        {
            line = parser.LineOf(exception);
            message = $"malformed YAML: {StripMarks(exception.Message)}";
            return false;
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException)
        {
            // The shape check walks the same events, so this is rare; the library gives no position here.
            line = parser.Line;
            message = $"malformed YAML: {exception.Message}";
            return false;
        }

        line = 0;
        message = string.Empty;
        return true;
    }

    /// <summary>
    /// The object <paramref name="deserializer"/> reads from the text (null for an empty text), after the shape check;
    /// <see cref="ContentException"/> with the line of the first problem.
    /// </summary>
    public static T? Deserialize<T>(IDeserializer deserializer, string text, string contentPath)
    {
        ArgumentNullException.ThrowIfNull(deserializer);
        ArgumentNullException.ThrowIfNull(text);
        if (YamlShapeCheck.Check(text) is { } shape)
        {
            throw new ContentException(contentPath, shape.Line, shape.Message);
        }

        var parser = new TrackingParser(text);
        try
        {
            return deserializer.Deserialize<T>(parser);
        }
        catch (YamlException exception)
        {
            var message = exception.InnerException?.Message ?? exception.Message;
            throw new ContentException(contentPath, parser.LineOf(exception), StripMarks(message));
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            throw new ContentException(contentPath, parser.Line, exception.Message);
        }
    }

    public static string StripMarks(string message) => MarksPrefix().Replace(message, string.Empty);

    [GeneratedRegex(@"^\(Line: \d+, Col: \d+, Idx: \d+\) - \(Line: \d+, Col: \d+, Idx: \d+\): ")]
    private static partial Regex MarksPrefix();
}
