using System.Globalization;

namespace MorvathStudio.Corvane.BattleSystem.AutoPlay;

/// <summary>One step line of a play file, its fields checked: the command number, unit, command word and its arguments.</summary>
public sealed class PlayStep
{
    private PlayStep(PlayStepKind kind, int lineNumber, string line)
    {
        Kind = kind;
        LineNumber = lineNumber;
        Line = line;
    }

    public PlayStepKind Kind { get; }

    /// <summary>The line's number in the file, counted from 1.</summary>
    public int LineNumber { get; }

    public string Line { get; }

    public int Number { get; private init; }

    public string Unit { get; private init; } = string.Empty;

    /// <summary>The move type, action, booster or activation id.</summary>
    public string Argument { get; private init; } = string.Empty;

    public string Node { get; private init; } = string.Empty;

    /// <summary>"W" or "L" for a result line.</summary>
    public string Result { get; private init; } = string.Empty;

    /// <summary>The step of a line, or null with the reason the line cannot be one.</summary>
    public static PlayStep? Parse(string line, int lineNumber, out string error)
    {
        error = string.Empty;
        if (line == AutoPlayController.ENEMY_TURN)
            return new PlayStep(PlayStepKind.EnemyTurn, lineNumber, line);
        var fields = line.Split(':');
        if (fields[0] == AutoPlayController.BATTLE_FINISHED)
        {
            if (fields.Length != 2 || fields[1] is not ("W" or "L"))
            {
                error = "a result line reads FINISHED:W or FINISHED:L";
                return null;
            }

            return new PlayStep(PlayStepKind.Finished, lineNumber, line) { Result = fields[1] };
        }

        if (fields.Length < 3)
        {
            error = "a command line has at least a number, a unit and a command";
            return null;
        }

        if (!int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1)
        {
            error = $"'{fields[0]}' is not a command number";
            return null;
        }

        if (fields[1].Length == 0)
        {
            error = "the unit name is empty";
            return null;
        }

        (PlayStepKind Kind, int Min, int Max)? shape = fields[2] switch
        {
            AutoPlayController.SKIP => (PlayStepKind.Skip, 3, 3),
            AutoPlayController.MOVE => (PlayStepKind.Move, 5, 5),
            AutoPlayController.ATTACK or AutoPlayController.OLD_ATTACK => (PlayStepKind.Attack, 5, 5),
            AutoPlayController.USE => (PlayStepKind.Use, 4, 4),
            // An activation written without its node is passed on with an empty one.
            AutoPlayController.PROP_ACTION => (PlayStepKind.Activate, 4, 5),
            _ => null,
        };
        if (shape is not { } s)
        {
            error = $"'{fields[2]}' is not a command";
            return null;
        }

        if (fields.Length < s.Min)
        {
            error = $"{fields[2]} needs {s.Min} fields, the line has {fields.Length}";
            return null;
        }

        if (fields.Length > s.Max)
        {
            // A name with a ':' in it splits into more fields than the command has.
            error = $"{fields[2]} has {s.Max} fields, the line has {fields.Length} (a name with ':'?)";
            return null;
        }

        var node = fields.Length > 4 ? fields[4] : string.Empty;
        if (s.Kind is PlayStepKind.Move or PlayStepKind.Attack && node.Length == 0)
        {
            error = $"{fields[2]} names no node";
            return null;
        }

        return new PlayStep(s.Kind, lineNumber, line)
        {
            Number = number,
            Unit = fields[1],
            Argument = fields.Length > 3 ? fields[3] : string.Empty,
            Node = node,
        };
    }
}
