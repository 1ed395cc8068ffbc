namespace MorvathStudio.Engine.Objects;

/// <summary>The 32 named object layers of the current world. The content's project file names the game's own.</summary>
public static class Layers
{
    public const int Count = 32;

    // Without a world the built-in names answer; they are never redefined.
    private static readonly LayerNames BuiltIn = new();

#pragma warning disable RS0030 // static facade of the running world
    private static string?[] Names => (World.CurrentOrNull?.Services.Get<LayerNames>() ?? BuiltIn).Names;

    public static void Reset() => World.Current.Services.Get<LayerNames>().Reset();

    public static void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        World.Current.Services.Get<LayerNames>().Names[layer] = name;
#pragma warning restore RS0030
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
