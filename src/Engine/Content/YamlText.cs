using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// The one way content text becomes YAML nodes: the shape check first, then the node model, with every failure of
/// the YAML library (it throws more than its own exception type on some malformed input) turned into a line and a message.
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

        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException exception)
        {
            line = YamlNodes.Line(exception.Start);
            message = $"malformed YAML: {StripMarks(exception.Message)}";
            return false;
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException)
        {
            // The shape check walks the same events, so this is rare; the library gives no position here.
            line = 0;
            message = "malformed YAML";
            return false;
        }

        line = 0;
        message = string.Empty;
        return true;
    }

    public static string StripMarks(string message) => MarksPrefix().Replace(message, string.Empty);

    [GeneratedRegex(@"^\(Line: \d+, Col: \d+, Idx: \d+\) - \(Line: \d+, Col: \d+, Idx: \d+\): ")]
    private static partial Regex MarksPrefix();
}
