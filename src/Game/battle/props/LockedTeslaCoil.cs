namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A tesla coil that stays quiet until an attack switches it on. Its discharge and markers are added with the props.</summary>
public abstract class LockedTeslaCoil : TeslaCoilProp
{
    public bool IsActivated { get; set; }

    /// <summary>Switched on by a melee, sword or ranged attack aimed at it, instead of taking damage.</summary>
    public virtual void Activate() => IsActivated = true;
}
