using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// How a renderer is shaded: a base colour (its alpha blends) and named properties that game code sets
/// and the drawing reads. Every renderer owns its material, so setting a property changes only that renderer.
/// Properties are kept as lists so that content files can write them as sequences of name and value.
/// </summary>
[Serializable]
public sealed class Material
{
    /// <summary>The shader's name; the desktop draws every mesh with its own lit shader whatever this says.</summary>
    public string shader = string.Empty;
    public Color color = Color.White;
    public List<MaterialFloat> floats = [];
    public List<MaterialInt> ints = [];
    public List<MaterialColor> colors = [];

    // What a reader worked out from the properties, out of date once one of them changes (see Derived).
    [NonSerialized]
    private object? derived;

    [NonSerialized]
    private bool derivedStale;

    /// <summary>
    /// A reader's answer worked out from the properties, kept with the material so that a drawer asking every frame
    /// does not look the properties up by name again; null once any property is set through this class to a value it
    /// did not have. Properties edited in the lists directly are not noticed, so only content loading writes the lists.
    /// </summary>
    public object? Derived
    {
        get => derivedStale ? null : derived;
        set
        {
            derived = value;
            derivedStale = false;
        }
    }

    /// <summary>
    /// The last answer set, even when a property has changed since: a reader may fill it in again in place of
    /// making a new one (a fading tile changes every frame).
    /// </summary>
    public object? StaleDerived => derived;

    /// <summary>A copy with its own property lists, so changing one leaves the other as it was.</summary>
    public Material Clone()
    {
        var copy = new Material { shader = shader, color = color };
        foreach (var entry in floats)
        {
            copy.floats.Add(new MaterialFloat { name = entry.name, value = entry.value });
        }

        foreach (var entry in ints)
        {
            copy.ints.Add(new MaterialInt { name = entry.name, value = entry.value });
        }

        foreach (var entry in colors)
        {
            copy.colors.Add(new MaterialColor { name = entry.name, value = entry.value });
        }

        return copy;
    }

    public bool HasProperty(string name) =>
        FindFloat(name) is not null || FindInt(name) is not null || FindColor(name) is not null;

    public float GetFloat(string name, float fallback = 0f) => FindFloat(name)?.value ?? fallback;

    public void SetFloat(string name, float value)
    {
        var entry = FindFloat(name);
        if (entry is null)
        {
            derivedStale = true;
            floats.Add(new MaterialFloat { name = name, value = value });
        }
        else
        {
            // The same value again (a tile cleared that was clear) keeps what readers worked out.
            derivedStale |= !entry.value.Equals(value);
            entry.value = value;
        }
    }

    public int GetInt(string name, int fallback = 0) => FindInt(name)?.value ?? fallback;

    public void SetInt(string name, int value)
    {
        var entry = FindInt(name);
        if (entry is null)
        {
            derivedStale = true;
            ints.Add(new MaterialInt { name = name, value = value });
        }
        else
        {
            // The same value again (a tile cleared that was clear) keeps what readers worked out.
            derivedStale |= !entry.value.Equals(value);
            entry.value = value;
        }
    }

    public Color GetColor(string name) => GetColor(name, Color.White);

    public Color GetColor(string name, Color fallback) => FindColor(name)?.value ?? fallback;

    public void SetColor(string name, Color value)
    {
        var entry = FindColor(name);
        if (entry is null)
        {
            derivedStale = true;
            colors.Add(new MaterialColor { name = name, value = value });
        }
        else
        {
            // The same value again (a tile cleared that was clear) keeps what readers worked out.
            derivedStale |= !entry.value.Equals(value);
            entry.value = value;
        }
    }

    private MaterialFloat? FindFloat(string name)
    {
        foreach (var entry in floats)
        {
            if (entry.name == name)
            {
                return entry;
            }
        }

        return null;
    }

    private MaterialInt? FindInt(string name)
    {
        foreach (var entry in ints)
        {
            if (entry.name == name)
            {
                return entry;
            }
        }

        return null;
    }

    private MaterialColor? FindColor(string name)
    {
        foreach (var entry in colors)
        {
            if (entry.name == name)
            {
                return entry;
            }
        }

        return null;
    }
}
