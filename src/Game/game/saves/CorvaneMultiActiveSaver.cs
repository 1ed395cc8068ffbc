using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>The multi-active saver, applying its record as soon as it is created.</summary>
public sealed class CorvaneMultiActiveSaver : MultiActiveSaver
{
    protected override void Awake() => ApplyCurrentRecord();
}
