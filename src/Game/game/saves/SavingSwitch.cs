using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>
/// Switches saving on when its scene is created, as starting a game from the main menu does: a level opened
/// directly (a developer level) saves like a started game. Put it before anything that asks for a save when created.
/// </summary>
public sealed class SavingSwitch : Component
{
    protected override void Awake() => World.Services.Get<SaveSlotPolicy>().ShouldSave = true;
}
