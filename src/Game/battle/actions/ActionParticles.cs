using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Particles of actions without a model, copied from the visual item generator by name.</summary>
public static class ActionParticles
{
    /// <summary>A copy of the named particle at the origin of parent, or null when the generator has none of that name.</summary>
    public static GameObject? Show(string particleName, Transform? parent)
    {
        var template = VisualItemGenerator.Instance?.GetParticle(particleName);
        if (template is null)
        {
            return null;
        }

        var copy = GameObject.Instantiate(template, parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.SetActive(true);
        return copy;
    }
}
