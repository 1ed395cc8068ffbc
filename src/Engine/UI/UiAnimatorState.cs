using System.Numerics;

namespace MorvathStudio.Engine.UI;

/// <summary>A pose of the animated object: canvas group alpha, anchored position and scale.</summary>
[Serializable]
public sealed class UiAnimatorState
{
    public string name = string.Empty;
    public float alpha = 1f;
    public Vector2 position;
    public Vector2 scale = Vector2.One;
}
