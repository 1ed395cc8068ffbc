using System.Numerics;

namespace MorvathStudio.Engine.Input;

/// <summary>
/// One binding of an action: a control path, or a composite whose parts follow it in the action's list.
/// Its id is fixed in the asset so saved overrides find it again; an override path replaces the authored one.
/// </summary>
public sealed class InputBinding
{
    private InputControlPath control;
    private bool resolved;

    internal InputBinding(string id, string path, string groups, InputProcessor[] processors)
    {
        Id = id;
        Path = path;
        Groups = groups;
        Processors = processors;
        resolved = InputControlPath.TryParse(path, out control);
    }

    public string Id { get; }

    /// <summary>The authored path; a composite's own entry holds its kind ("2DVector").</summary>
    public string Path { get; }

    public string? OverridePath { get; private set; }

    public string EffectivePath => OverridePath ?? Path;

    /// <summary>The control schemes this binding belongs to, separated by ';'.</summary>
    public string Groups { get; }

    public InputCompositeKind Composite { get; internal init; }

    /// <summary>For a part of a composite: its role ("up", "negative", "modifier"…); else null.</summary>
    public string? PartName { get; internal init; }

    public bool IsComposite => Composite != InputCompositeKind.None;

    public bool IsPartOfComposite => PartName is not null;

    public InputAction Action { get; internal set; } = null!;

    internal InputProcessor[] Processors { get; }

    /// <summary>The parts of a composite, in the asset's order.</summary>
    internal InputBinding[] Parts { get; set; } = [];

    public bool BelongsTo(string scheme) =>
        Groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Contains(scheme, StringComparer.Ordinal);

    /// <summary>Sets or clears (null) the override; false, with nothing changed, when the path names no control.</summary>
    public bool ApplyOverride(string? path)
    {
        if (IsComposite)
        {
            return false;
        }

        if (path is null)
        {
            OverridePath = null;
            resolved = InputControlPath.TryParse(Path, out control);
            return true;
        }

        if (!InputControlPath.TryParse(path, out var parsed))
        {
            return false;
        }

        OverridePath = path;
        control = parsed;
        resolved = true;
        return true;
    }

    internal Vector2 Read(InputSystem input)
    {
        Vector2 value;
        switch (Composite)
        {
            case InputCompositeKind.None:
                value = resolved ? control.Read(input) : Vector2.Zero;
                break;
            case InputCompositeKind.TwoDVector:
                value = new Vector2(Part(input, "right") - Part(input, "left"), Part(input, "up") - Part(input, "down"));
                if (value.LengthSquared() > 1f)
                {
                    value = Vector2.Normalize(value);
                }

                break;
            case InputCompositeKind.OneDAxis:
                value = new Vector2(Part(input, "positive") - Part(input, "negative"), 0f);
                break;
            default:
                value = PartValue(input, "modifier").X >= InputInteraction.PressPoint ? PartValue(input, "binding") : Vector2.Zero;
                break;
        }

        foreach (var processor in Processors)
        {
            value = processor.Apply(value);
        }

        return value;
    }

    private float Part(InputSystem input, string name) => PartValue(input, name).X;

    /// <summary>The strongest part of that role (several keys may share one).</summary>
    private Vector2 PartValue(InputSystem input, string name)
    {
        var best = Vector2.Zero;
        foreach (var part in Parts)
        {
            if (ReferenceEquals(part.PartName, name) || part.PartName == name)
            {
                var value = part.Read(input);
                if (value.LengthSquared() > best.LengthSquared())
                {
                    best = value;
                }
            }
        }

        return best;
    }
}
