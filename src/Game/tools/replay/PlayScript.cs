namespace MorvathStudio.Corvane.BattleSystem.AutoPlay;

/// <summary>A play file read and checked whole: its steps, the battle's seed when it was recorded, or the first fault.</summary>
public sealed class PlayScript
{
    public const string SeedPrefix = "*Seed: ";

    public List<PlayStep> Steps { get; } = [];

    /// <summary>The seed the recorded battle drew from, from the line after the header; null for files without one.</summary>
    public int? Seed { get; private set; }

    /// <summary>Empty when the whole file reads; otherwise the fault with its line number.</summary>
    public string Error { get; private set; } = string.Empty;

    public bool IsValid => Error.Length == 0;

    public bool HasResult => Steps.Exists(s => s.Kind == PlayStepKind.Finished);

    public static PlayScript Parse(IReadOnlyList<string> lines)
    {
        var script = new PlayScript();
        var stars = 0;
        var lastNumber = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var lineNumber = i + 1;
            if (line.StartsWith('*'))
            {
                stars++;
                if (stars > 2 && line.StartsWith(SeedPrefix, StringComparison.Ordinal))
                {
                    if (!int.TryParse(line.AsSpan(SeedPrefix.Length), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var seed))
                        return script.Fail(lineNumber, "the seed is not a number");
                    script.Seed = seed;
                }

                continue;
            }

            if (stars < 2 || line.Length == 0)
                continue;
            var step = PlayStep.Parse(line, lineNumber, out var error);
            if (step is null)
                return script.Fail(lineNumber, error);
            if (step.Number > 0)
            {
                if (step.Number <= lastNumber)
                    return script.Fail(lineNumber, $"command {step.Number} follows command {lastNumber}");
                lastNumber = step.Number;
            }

            script.Steps.Add(step);
        }

        if (stars < 2)
            return script.Fail(lines.Count, "the header does not end: a play file begins with two lines of '*'");
        return script;
    }

    private PlayScript Fail(int lineNumber, string reason)
    {
        Error = $"line {lineNumber}: {reason}";
        Steps.Clear();
        return this;
    }
}
