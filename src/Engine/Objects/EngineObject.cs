namespace MorvathStudio.Engine.Objects;

/// <summary>What scene objects and components share: a name, a destroyed flag and deferred destruction.</summary>
public abstract class EngineObject
{
    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed; destruction itself waits for the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once <see cref="Destroy(EngineObject?)"/> was asked for, even before the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Destroys the object at the end of the frame (disabling it first). Null and repeated calls are ignored.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyPending)
        {
            return;
        }

        target.IsDestroyPending = true;
#pragma warning disable RS0030 // static facade: destruction waits for the running world's frame end
        var world = World.CurrentOrNull;
#pragma warning restore RS0030
        if (world is null)
        {
            target.DestroyNow();
        }
        else
        {
            world.QueueDestroy(target);
        }
    }

    /// <summary>Destroys the object at once; for tools and set-up code outside a frame.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        target.IsDestroyPending = true;
        target.DestroyNow();
    }

    internal abstract void DestroyNow();

    public override string ToString() => Name;
}
