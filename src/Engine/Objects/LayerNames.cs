namespace MorvathStudio.Engine.Objects;

/// <summary>One world's names of the object layers, read through <see cref="Layers"/>.</summary>
public sealed class LayerNames
{
    public LayerNames() => Reset();

    internal string?[] Names { get; } = new string?[Layers.Count];

    internal void Reset()
    {
        Array.Clear(Names);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }
}
