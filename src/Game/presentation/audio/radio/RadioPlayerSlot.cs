namespace MorvathStudio.Corvane.Sound.Radio;

/// <summary>The world's current radio, cleared when that radio goes so that no later scene reaches a dead one.</summary>
public sealed class RadioPlayerSlot
{
    public RadioPlayer? Current { get; set; }
}
