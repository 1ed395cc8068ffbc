namespace MorvathStudio.Engine.Director;

/// <summary>The behaviour of a clip whose track reads nothing but its start and end.</summary>
public sealed class PlainClip : ClipBehaviour
{
}
