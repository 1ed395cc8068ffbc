namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// One step of a developer script: wait, then give one by-name command. <see cref="target"/> names the
/// unit, node, action, move type or booster the command takes; <see cref="action"/> is a prop's activation
/// id. A <see cref="TestPilotCommand.Skip"/> with a unit name skips only while that unit is the selected one,
/// so a script can end a unit's turn that a move and an attack may already have ended.
/// </summary>
[Serializable]
public sealed class TestPilotStep
{
    public float wait;
    public TestPilotCommand command;
    public string target = string.Empty;
    public string action = string.Empty;
}
