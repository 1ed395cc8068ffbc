namespace MorvathStudio.Engine.Input;

/// <summary>A named set of actions that are enabled and disabled together (one map per game mode).</summary>
public sealed class InputActionMap
{
    internal InputActionMap(string name, InputAction[] actions)
    {
        Name = name;
        Actions = actions;
        foreach (var action in actions)
        {
            action.Map = this;
        }
    }

    public string Name { get; }

    public IReadOnlyList<InputAction> Actions { get; }

    public InputActionAsset Asset { get; internal set; } = null!;

    public bool Enabled { get; private set; }

    public InputAction? FindAction(string name)
    {
        foreach (var action in Actions)
        {
            if (string.Equals(action.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>Starts reading this map's actions in the world's input stage.</summary>
    public void Enable(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (Enabled)
        {
            return;
        }

        Enabled = true;
        foreach (var action in Actions)
        {
            action.Enable(input);
        }

        input.AddEnabledMap(this);
    }

    /// <summary>Stops reading the map; its actions in progress cancel.</summary>
    public void Disable(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!Enabled)
        {
            return;
        }

        Enabled = false;
        foreach (var action in Actions)
        {
            action.Disable(input.Now);
        }

        input.RemoveEnabledMap(this);
    }

    internal void Process(InputSystem input, double now)
    {
        for (var i = 0; i < Actions.Count; i++)
        {
            Actions[i].Process(input, now);
        }
    }
}
