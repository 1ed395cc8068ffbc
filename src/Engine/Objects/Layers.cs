namespace MorvathStudio.Engine.Objects;

/// <summary>The 32 named object layers. The content's project file names the game's own.</summary>
public static class Layers
{
    public const int Count = 32;
    private static readonly string?[] Names = new string?[Count];

    static Layers() => Reset();

    public static void Reset()
    {
        Array.Clear(Names);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    public static void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        Names[layer] = name;
    }

    /// <summary>The layer's number, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? string.Empty : string.Empty;

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
