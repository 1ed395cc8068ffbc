/*
 * Keeps one health value for the whole gate and uses it directly as an index into the model's
 * children, reversed in Start. TakeDamage is the full path to destruction: it removes the
 * elements, closes the tile and plays the sound. DestroyBlockingProp and the delayed break after
 * the battle only set health to 0 and show the last step. BattleStarted must run first for the
 * gate to hear the battle's result.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Particles;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A gate over several tiles that takes damage as one object: each lost step of health shows the next child of its model,
/// at 0 its elements vanish and its own tile is closed. A gate still standing when the battle is decided breaks anyway.
/// </summary>
public sealed class GateProp : Prop, IAttackable
{
    private static readonly WaitSeconds BreakDelay = new(0.5f);

    public int health;
    public int initialHelath;
    public ParticleEmitter[] damageParticles = [];
    public List<GatePropElement> gateChildProps = [];
    public EventReference eventReference;

    [NonSerialized] private readonly List<Transform> damageObjects = [];
    [NonSerialized] private BattleManager? battleManager;

    public Action<ActionEffect>? applyEffect { get; set; }

    bool IAttackable.IsDestroyed => GetHealthPoints() <= 0;

    public Node? CurrentNode => currentNode;

    public override int GetHealthPoints() => health;

    public override int GetInitialHealthPoints() => initialHelath;

    public int GetCurrentOrientation() => -1;

    public void SetHealth(int value)
    {
        // Sets the current and the initial value together, so calling it in mid-battle also moves
        // the starting health.
        health = value;
        initialHelath = value;
    }

    public void AddChildProp(GatePropElement element) => gateChildProps.Add(element);

    public void BattleStarted(BattleManager bm)
    {
        battleManager = bm;
        bm.OnGameResult += GameFinished;
    }

    public void GameFinished(bool isWin)
    {
        // Unsubscribing first means a later result from the same manager cannot start a second
        // break.
        if (battleManager is not null)
        {
            battleManager.OnGameResult -= GameFinished;
        }

        if (health > 0)
        {
            StartRoutine(DestroyPropDelayed());
        }
    }

    public void DestroyBlockingProp()
    {
        health = 0;
        SetDamageVisual();
    }

    public void TakeDamage(int damage, Action? onReactionFinished, bool isFromBehind)
    {
        health -= damage;
        // Health is not clamped and may stay negative, which IsDestroyed still counts as
        // destroyed.
        if (health <= 0)
        {
            SetPropDestroyed();
            foreach (var element in gateChildProps)
            {
                element?.DestroyedGenerator();
            }

            isTargetable = false;
            if (currentNode is not null)
            {
                // The tile loses its occupant but is disabled as well, so breaking the gate does
                // not open this tile.
                currentNode.SetActiveObject(null);
                currentNode.tileCharacteristics.disabled = true;
            }

            AudioSystem.Current.PlayOneShot(eventReference, Transform.Position);
        }

        SetDamageVisual();
        // The callback runs before the particles start, so the caller does not wait for them.
        onReactionFinished?.Invoke();
        foreach (var particles in damageParticles)
        {
            particles?.Play(true);
        }
    }

    /// <summary>Shows the damage step of the current health: entry 0 is the model's last child.</summary>
    public void SetDamageVisual()
    {
        // Health at or above the number of steps leaves the model as it is; so does an empty list,
        // as when there is no model.
        if (damageObjects.Count == 0 || health >= damageObjects.Count)
        {
            return;
        }

        foreach (var step in damageObjects)
        {
            step.GameObject.SetActive(false);
        }

        // With four children, health 3 shows the first child, 2 the second and 0 the last; a
        // health of -2 is raised to 0 and shows the last too.
        damageObjects[Math.Max(health, 0)].GameObject.SetActive(true);
    }

    protected override void Start()
    {
        damageObjects.Clear();
        if (model is not null)
        {
            damageObjects.AddRange(model.Transform.Children);
            // Reversed so that falling health walks from the model's first child to its last.
            damageObjects.Reverse();
        }
    }

    private IEnumerator DestroyPropDelayed()
    {
        yield return BreakDelay;
        health = 0;
        SetDamageVisual();
    }
}
