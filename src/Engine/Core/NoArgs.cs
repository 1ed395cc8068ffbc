namespace MorvathStudio.Engine.Core;

/// <summary>The payload of a <see cref="WorldEvent{T}"/> that carries nothing; its handlers are plain <see cref="Action"/>s.</summary>
public readonly struct NoArgs
{
}
