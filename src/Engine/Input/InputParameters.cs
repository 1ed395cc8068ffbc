/*
 * Breaks the text of one processor or interaction into a name and raw string parameters, leaving
 * the callers to judge both.
 */
namespace MorvathStudio.Engine.Input;

/// <summary>Splits "name(key=value,key=value)" as processors and interactions are written.</summary>
internal static class InputParameters
{
    public static bool TrySplit(string text, out string name, out Dictionary<string, string> parameters, out string problem)
    {
        parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = string.Empty;
        var open = text.IndexOf('(', StringComparison.Ordinal);
        // A bare name such as "hold" is valid and leaves the dictionary empty, so callers use
        // their defaults.
        if (open < 0)
        {
            name = text.Trim();
            return name.Length > 0;
        }

        name = text[..open].Trim();
        if (!text.EndsWith(')'))
        {
            problem = $"'{text}' lacks its closing parenthesis";
            return false;
        }

        foreach (var pair in text[(open + 1)..^1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            // Zero is refused too, since "=3" has no key.
            if (equals <= 0)
            {
                problem = $"'{pair}' in '{text}' is not key=value";
                return false;
            }

            // A repeated key keeps its last value.
            parameters[pair[..equals].Trim()] = pair[(equals + 1)..].Trim();
        }

        return true;
    }
}
