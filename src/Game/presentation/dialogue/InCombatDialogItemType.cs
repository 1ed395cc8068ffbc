namespace MorvathStudio.Corvane.Dialogue;

/// <summary>The battle moments a combat line can answer.</summary>
public enum InCombatDialogItemType
{
    CartRide = 0,
    FirstKill = 1,
    PreAction = 2,
    PostAction = 3,
    PreTurn = 4,
    PostTurn = 5,
    PreCycle = 6,
    PostCycle = 7,
    ThrowVendingMachine = 8,
    ThrowCan = 9,
    PushStatue = 10,
    PushColumn = 11,
}
