/*
 * Runs the generator defence goal from two sides. Awake enters each generator in the world's
 * shared Standing list, and damage that empties its health takes it out again; removing the last
 * one raises GameFinished with false. Each turn end advances this generator's own counter, which
 * raises GameFinished with true at the limit. OnLevelStarted supplies the callback that receives
 * the remaining turns.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A generator the enemies attack; blocks lines of sight. The human side wins when one generator has stood for
/// <see cref="TURN_COUNT"/> cycles and loses when the last one is destroyed. Further tiles carry its child props.
/// </summary>
public sealed class GeneratorProp : TurnProp, IAttackable
{
    public const string GENERATOR_EXPLOSION = "event:/Combat Sounds/Generator Explosion Vikings";
    public const int TURN_COUNT = 30;

    public int health = 3;
    public int initialHelath = 3;
    public List<GeneratorChildProp> generatorChildProps = [];
    public GameObject? activeGenerator;
    public GameObject? destroyedGenerator;

    [NonSerialized] private int currentTurn;
    [NonSerialized] private Action<LevelGoal, int>? levelGoalChanged;

    public event Action<bool>? GameFinished;

    private List<GeneratorProp> Standing => World.Services.Get<GeneratorRegistry>().Standing;

    public Action<ActionEffect>? applyEffect { get; set; }

    bool IAttackable.IsDestroyed => health <= 0;

    public Node? CurrentNode => currentNode;

    public int CurrentTurn => currentTurn;

    public override bool HasVisibleActivity => false;

    public override int GetHealthPoints() => health;

    public override int GetInitialHealthPoints() => initialHelath;

    public int GetCurrentOrientation() => -1;

    public void SetHealth(int value)
    {
        health = value;
        initialHelath = value;
    }

    public void AddChildProp(GeneratorChildProp child) => generatorChildProps.Add(child);

    protected override void Awake()
    {
        currentTurn = 0;
        // Drops entries whose object is already destroyed, since a stale one would keep the count
        // above zero and hold back the loss.
        Standing.RemoveAll(g => g.GameObject.IsDestroyed);
        Standing.Add(this);
    }

    /// <summary>
    /// Tolerates a missing registry through Find and the null check, as the service may be gone
    /// during teardown.
    /// </summary>
    protected override void OnDestroy() => World.Services.Find<GeneratorRegistry>()?.Standing.Remove(this);

    public void OnLevelStarted(Action<LevelGoal, int>? levelGoalChanged)
    {
        this.levelGoalChanged = levelGoalChanged;
        levelGoalChanged?.Invoke(LevelGoal.ProtectGenerators, TURN_COUNT);
    }

    public void TakeDamage(int damage, Action? onReactionFinished, bool isFromBehind)
    {
        // Health is not clamped: 3 minus 5 leaves -2, so checks compare with zero or less.
        health -= damage;
        if (health <= 0)
        {
            Destroy();
        }

        onReactionFinished?.Invoke();
    }

    private void Destroy()
    {
        activeGenerator?.SetActive(false);
        destroyedGenerator?.SetActive(true);
        currentNode?.SetActiveObject(null);
        // Child tiles share the generator's fate: each one clears and disables its own node.
        foreach (var child in generatorChildProps)
        {
            child.DestroyedGenerator();
        }

        // A wreck hit again leaves the list only once; its loss was reported when it left.
        var wasStanding = Standing.Remove(this);
        AudioSystem.Current.PlayOneShot(GENERATOR_EXPLOSION, Transform.Position);
        // With two standing, the first loss leaves a count of 1 and play goes on; the second
        // leaves 0 and ends the game.
        if (wasStanding && Standing.Count == 0)
        {
            GameOver();
        }

        if (currentNode is not null)
        {
            currentNode.tileCharacteristics.disabled = true;
        }
    }

    public void GameOver() => GameFinished?.Invoke(false);

    public override void OnTurnEnd(Action onActionFinished)
    {
        currentTurn++;
        if (currentTurn >= TURN_COUNT)
        {
            GameFinished?.Invoke(true);
        }

        // After 29 turn ends this reports 1; the 30th raises the win first and then reports 0, and
        // the clamp keeps later reports from going negative.
        levelGoalChanged?.Invoke(LevelGoal.ProtectGenerators, Math.Max(0, TURN_COUNT - currentTurn));
        onActionFinished();
    }
}
