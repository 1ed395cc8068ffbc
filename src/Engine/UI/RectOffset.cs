namespace MorvathStudio.Engine.UI;

/// <summary>Padding inside a layout group, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    public float Horizontal => left + right;

    public float Vertical => top + bottom;
}
