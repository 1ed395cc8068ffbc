using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The scene's registry of particle visuals, found by name; callers copy the template themselves.</summary>
public sealed class VisualItemGenerator : Component
{
    public List<GameObject> particles = [];

    public static VisualItemGenerator? Instance { get; private set; }

    public GameObject? GetParticle(string id) => particles.Find(p => p is not null && p.Name == id);

    protected override void Awake() => Instance ??= this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
