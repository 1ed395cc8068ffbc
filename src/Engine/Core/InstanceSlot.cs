namespace MorvathStudio.Engine.Core;

/// <summary>
/// Where a world keeps the one instance of <typeparamref name="T"/> that a static <c>Instance</c> member
/// hands out (<c>World.Services.Get&lt;InstanceSlot&lt;T&gt;&gt;()</c>); the owning type decides who may fill it.
/// </summary>
public sealed class InstanceSlot<T>
    where T : class
{
    public T? Instance { get; set; }

    /// <summary>The running world's slot; null when no world runs.</summary>
#pragma warning disable RS0030 // backs the game's static Instance forwarders
    public static InstanceSlot<T>? OfCurrentWorld() => World.CurrentOrNull?.Services.Get<InstanceSlot<T>>();
#pragma warning restore RS0030
}
