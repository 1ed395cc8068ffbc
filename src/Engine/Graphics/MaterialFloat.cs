namespace MorvathStudio.Engine.Graphics;

/// <summary>A named float property of a <see cref="Material"/>.</summary>
[Serializable]
public sealed class MaterialFloat
{
    public string name = string.Empty;
    public float value;
}
