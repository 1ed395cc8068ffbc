using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Core;

/// <summary>The enabled components of one kind in a world, in the order they were enabled (<c>World.Services.Get&lt;LiveComponents&lt;Camera&gt;&gt;()</c>).</summary>
public sealed class LiveComponents<T>
    where T : Component
{
    private readonly List<T> items = [];

    public IReadOnlyList<T> Items => items;

    internal void Add(T item) => items.Add(item);

    internal void Remove(T item) => items.Remove(item);

    /// <summary>The list of the running world; an empty one when no world runs.</summary>
#pragma warning disable RS0030 // backs static registries (Camera.allCameras, emitters) of the running world
    internal static IReadOnlyList<T> OfCurrentWorld() => World.CurrentOrNull?.Services.Get<LiveComponents<T>>().items ?? [];
#pragma warning restore RS0030
}
