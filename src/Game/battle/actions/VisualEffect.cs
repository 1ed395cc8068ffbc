using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A named particle effect of the visual item generator. Its template is an object or a prefab; with neither,
/// an emitter of the particle template named <see cref="particleTemplate"/> (or <see cref="effectName"/>) is made.
/// </summary>
[Serializable]
public sealed class VisualEffect
{
    public string effectName = string.Empty;
    public GameObject? particleEffect;
    public Prefab? particlePrefab;
    public string particleTemplate = string.Empty;
}
