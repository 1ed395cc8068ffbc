using System.Numerics;
using MorvathStudio.Corvane.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Particles;

namespace MorvathStudio.Corvane.Interactables;

/// <summary>
/// The jerry can: a quest item carried to the boat's can seat, and the can of the gas-pouring enemy's battle (the
/// gasoline stream, the explosion and the flames that the suicide leaf hands to its unit).
/// </summary>
public class JerryCan : QuestCollectable
{
    private static readonly Vector3 HandPosition = new(0.00921991f, 0.05583623f, -0.07671534f);
    private static readonly Vector3 HandAngles = new(340.8526f, 179.45993f, 108.06346f);

    public ParticleEmitter? explosion;
    public ParticleEmitter? gasoline;
    public GameObject? model;
    public Transform? inHandsPosition;

    /// <summary>The outline it may show while it lies around; faded out once it is carried.</summary>
    public InteractableOutline? outline;

    /// <summary>The flames, inactive until the unit burns.</summary>
    public GameObject? fire;

    [NonSerialized] private bool hasStarted;

    public bool IsPouring { get; private set; }

    public bool HasExploded { get; private set; }

    public override void SetCarryingPosition()
    {
        if (model is not null && inHandsPosition is not null)
        {
            model.Transform.SetParent(inHandsPosition);
        }

        if (LeadCharacter?.leftHand?.Parent is { } hands)
        {
            Transform.SetParent(hands, worldPositionStays: false);
            Transform.LocalPosition = HandPosition;
            Transform.LocalEulerAngles = HandAngles;
        }

        if (model is not null)
        {
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalEulerAngles = Vector3.Zero;
        }

        outline?.ShowOutline(false);
    }

    public override Transform? GetInBoatPosition() => Boat?.gasCanPos;

    /// <summary>For wired events: lets go of the can where it is.</summary>
    public void UnParentJerryCan() => Transform.SetParent(null);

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

    protected override void Start()
    {
        base.Start();
        hasStarted = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();

        // Re-enabled after its start: the check the disabling ended runs again. Before its start, Start begins it.
        if (hasStarted)
        {
            StartNearByCheck();
        }
    }
}
