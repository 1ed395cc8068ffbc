using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>A low obstacle that gives half cover to units next to it.</summary>
public abstract class HalfCover : Prop
{
    public int damageReduce;
    public bool isDestroyable;

    /// <summary>A hit through a destroyable cover breaks it.</summary>
    public virtual void DestroyHalfCover() => GameObject.Destroy(GameObject);
}
