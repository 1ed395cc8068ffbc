using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Particles;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A low obstacle: a unit next to it is in cover, and a shot across it loses <see cref="damageReduce"/> (never below 1).
/// A destroyable cover breaks when such a shot is resolved.
/// </summary>
public class HalfCover : Prop
{
    public int damageReduce;
    public bool isDestroyable;
    public ParticleEmitter[] destroyParticles = [];
    public GameObject? indicatorDebug;

    [NonSerialized] private readonly List<Unit> unitsInHalfCover = [];

    public static event Action<HalfCover>? OnUnitEnterHalfCover
    {
        add => EnterEvent.InCurrentWorld.Add(value);
        remove => EnterEvent.InCurrentWorld.Remove(value);
    }

    public static event Action<HalfCover>? OnUnitExitHalfCover
    {
        add => ExitEvent.InCurrentWorld.Add(value);
        remove => ExitEvent.InCurrentWorld.Remove(value);
    }

    public int DamageReduce => damageReduce;

    public bool IsDestroyable { get => isDestroyable; set => isDestroyable = value; }

    private static readonly EventKey<HalfCover> EnterEvent = new("Half cover enter listener");
    private static readonly EventKey<HalfCover> ExitEvent = new("Half cover exit listener");

    public void SetDamageReduce(int value) => damageReduce = value;

    /// <summary>A hit through a destroyable cover breaks it: the tile is free, the cover is no target and its model goes.</summary>
    public virtual void DestroyHalfCover()
    {
        Log.Info("DestroyHalfCover() called");
        SetPropDestroyed();
        if (currentNode is not null && ReferenceEquals(currentNode.activeObject, this))
        {
            currentNode.SetActiveObject(null);
        }

        isTargetable = false;
        foreach (var particles in destroyParticles)
        {
            particles?.Play(true);
        }

        if (model is not null)
        {
            GameObject.Destroy(model);
        }
    }

    public void AddUnitsInHalfCover(Unit unit)
    {
        if (unitsInHalfCover.Count == 0)
        {
            World.Event(EnterEvent).Raise(this);
            indicatorDebug?.SetActive(true);
        }

        if (!unitsInHalfCover.Contains(unit))
        {
            unitsInHalfCover.Add(unit);
        }
    }

    public void RemoveUnitInHalfCover(Unit unit)
    {
        unitsInHalfCover.Remove(unit);
        if (unitsInHalfCover.Count == 0)
        {
            World.Event(ExitEvent).Raise(this);
            indicatorDebug?.SetActive(false);
        }
    }
}
