namespace MorvathStudio.Engine.Graphics;

/// <summary>A named integer property of a <see cref="Material"/>.</summary>
[Serializable]
public sealed class MaterialInt
{
    public string name = string.Empty;
    public int value;
}
