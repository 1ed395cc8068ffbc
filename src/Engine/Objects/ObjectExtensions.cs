namespace MorvathStudio.Engine.Objects;

public static class ObjectExtensions
{
    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject? target) => target is not null && !target.IsDestroyed;
}
