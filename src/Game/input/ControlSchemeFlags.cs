namespace MorvathStudio.Corvane.Input;

/// <summary>Which control scheme screens should show prompts for, one per world (the input managers' static flags read it).</summary>
public sealed class ControlSchemeFlags
{
    public bool IsControllerInUse { get; set; }

    public bool IsKeyboardInUse { get; set; }

    /// <summary>The battle input's own flag: the pad cursor is on.</summary>
    public bool IsBattleControllerInUse { get; set; }
}
