using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Particles;

namespace MorvathStudio.Corvane.Interactables;

/// <summary>
/// The jerry can of the gas-pouring enemy's battle. Only what that battle uses is here: the gasoline stream,
/// the can's model, its explosion and the flames that the suicide leaf hands to the unit.
/// </summary>
public class JerryCan : Component
{
    public ParticleEmitter? explosion;
    public ParticleEmitter? gasoline;
    public GameObject? model;
    public Transform? inHandsPosition;

    /// <summary>The flames, inactive until the unit burns.</summary>
    public GameObject? fire;

    public bool IsPouring { get; private set; }

    public bool HasExploded { get; private set; }

    /// <summary>Restarts the gasoline stream.</summary>
    public void PourGas()
    {
        IsPouring = true;
        if (gasoline is null)
        {
            return;
        }

        gasoline.GameObject.SetActive(false);
        gasoline.GameObject.SetActive(true);
        gasoline.Play();
    }

    public void StopPouringGas()
    {
        IsPouring = false;
        gasoline?.Stop();
    }

    /// <summary>Hides the can and shows its explosion.</summary>
    public void Explode()
    {
        HasExploded = true;
        model?.SetActive(false);
        if (explosion is not null)
        {
            explosion.GameObject.SetActive(true);
            explosion.Play();
        }
    }
}
