using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Particles;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The battle scene's registry of weapon models (one per weapon type) and named particle effects. Models are
/// handed out as new inactive copies; particle templates are handed out as they are, callers copy them.
/// </summary>
public sealed class VisualItemGenerator : Component
{
    public List<VisualItem> items = [];
    public List<VisualEffect> visualEffects = [];

    [NonSerialized]
    private readonly Dictionary<VisualEffect, GameObject> emitterTemplates = [];

    /// <summary>The last one created.</summary>
    public static VisualItemGenerator? Instance
    {
        get => InstanceSlot<VisualItemGenerator>.OfCurrentWorld()?.Instance;
#pragma warning disable RS0030 // static Instance forwarder of the running world
        private set => World.Current.Services.Get<InstanceSlot<VisualItemGenerator>>().Instance = value;
#pragma warning restore RS0030
    }

    /// <summary>A new inactive copy of the first model of that type at the origin, or null when none is registered.</summary>
    public VisuaItemObject? Get(WeaponItemType itemType)
    {
        foreach (var item in items)
        {
            if (item is null || item.itemType != itemType || item.Template is not GameObject template)
            {
                continue;
            }

            var copy = GameObject.Instantiate(template);
            copy.SetActive(false);
            copy.Transform.SetPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            return copy.GetComponent<VisuaItemObject>();
        }

        return null;
    }

    /// <summary>The particle template of the first effect with exactly that name, or null.</summary>
    public GameObject? GetParticle(string particleID)
    {
        foreach (var effect in visualEffects)
        {
            if (effect is null || !string.Equals(effect.effectName, particleID, StringComparison.Ordinal))
            {
                continue;
            }

            return effect.particleEffect ?? effect.particlePrefab?.Template ?? EmitterTemplate(effect);
        }

        return null;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private GameObject EmitterTemplate(VisualEffect effect)
    {
        if (!emitterTemplates.TryGetValue(effect, out var template))
        {
            template = GameObject.CreateDormant(effect.effectName);
            var emitter = template.AddComponent<ParticleEmitter>();
            emitter.templateName = string.IsNullOrEmpty(effect.particleTemplate) ? effect.effectName : effect.particleTemplate;
            emitterTemplates[effect] = template;
        }

        return template;
    }
}
