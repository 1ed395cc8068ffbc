/*
 * Discharge picks the hit or miss object and listens to its animation events: HitTarget starts
 * Strike, and AnimationFinished starts End. Strike walks the reach, following sunken tiles through
 * WaterChain, and StrikeUnit deals the damage, launches a Lightning routine and waits. Discharge,
 * Strike and each StrikeUnit open their own entry in animationWaitingSystem, and each entry needs
 * its own close, because Strike and End can overlap. Setup should precede SetStartPosition, which
 * marks the reach and starts the idle sound.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A hazard that discharges at every end of cycle: it strikes each unit in its reach, then floods the water connected
/// to the reach and strikes the units standing in it, each strike coming faster than the one before. Its reach is
/// marked for the whole battle. It takes no damage, cannot be used and blocks lines of sight.
/// </summary>
public class TeslaCoilProp : TurnProp
{
    public const string TESLA_COIL_IDLE = "event:/SFX/CV Level 8 Environment/Tesla Coil";
    public const string TESLA_COIL_CHARGING = "event:/Combat Sounds/Tesla Coil/Charge";
    public const string TESLA_COIL_HIT = "event:/Combat Sounds/Tesla Coil/Hit";
    public const float FirstWait = 0.3f;

    private static readonly WaitSeconds EndDelay = new(2f);
    private static readonly WaitSeconds LightningTime = new(1.3f);

    public AnimationEventReceiver? teslaHitReceiver;
    public AnimationEventReceiver? teslaMissReceiver;
    public int nodesCount = 2;
    public int damage = 3;
    public int range = 3;
    public GameObject? lightningPrefab;

    [NonSerialized] private EventInstance teslaCoilIdleInstance;
    /// <summary>
    /// Shared by Strike and the StrikeUnit calls nested in WaterChain, so the shortening carries on
    /// from the reach into the water and back.
    /// </summary>
    [NonSerialized] private float waitTime;
    [NonSerialized] private AnimationEventReceiver? discharge;

    /// <summary>Raised at each strike with the struck unit and the wait that follows it.</summary>
    public event Action<IUnit, float>? OnStrike;

    /// <summary>
    /// Searched afresh from the current node and range on each read. With range 3 it covers two
    /// links: 1 + 3 / 2 in whole numbers.
    /// </summary>
    public List<Node> Reach => currentNode is null ? [] : TeslaCoilReach.Of(currentNode, range);

    public void Setup(int range, int damage, int nodesCount)
    {
        this.range = range;
        this.damage = damage;
        this.nodesCount = nodesCount;
    }

    public override void SetStartPosition(Node? node)
    {
        base.SetStartPosition(node);
        SetMarkers();
        // Placing the coil a second time would otherwise overwrite the handle of a sound still
        // playing, and nothing could stop it afterwards.
        StopIdle();
        teslaCoilIdleInstance = Play3D(TESLA_COIL_IDLE, Transform, keep: true);
    }

    public virtual void SetMarkers()
    {
        foreach (var node in Reach)
        {
            node.GridTile?.AddBuff(BuffID.GridDamageTesla, 0f);
        }
    }

    public override void OnTurnEnd(Action onActionFinished) => Discharge(onActionFinished);

    protected override void OnDestroy() => StopIdle();

    protected void Discharge(Action onActionFinished)
    {
        this.onActionFinished = onActionFinished;
        var anyUnit = Reach.Any(n => n.activeObject is IUnit);
        // Only the reach decides which animation plays. A unit standing further off in connected
        // water does not count here, yet Strike can still hit it.
        discharge = anyUnit ? teslaHitReceiver : teslaMissReceiver;
        animationWaitingSystem.Started();
        Play3D(TESLA_COIL_CHARGING, Transform, keep: false);
        if (discharge is null)
        {
            // A coil without its discharge object strikes at once and ends as after the animation.
            StartRoutine(Strike());
            StartRoutine(End());
            return;
        }

        // Subscribing before the object is activated and the animation played means no early event
        // is lost.
        discharge.AnimationEvent += OnDischargeEvent;
        discharge.GameObject.SetActive(true);
        discharge.GetComponent<Animator>()?.Play("Discharge", 0, 0f);
    }

    private void OnDischargeEvent(AnimationEvents animationEvent)
    {
        if (animationEvent == AnimationEvents.HitTarget)
        {
            StartRoutine(Strike());
        }
        else if (animationEvent == AnimationEvents.AnimationFinished)
        {
            // The handler is taken off both receivers without asking which one was used, since
            // removing an absent handler does nothing. Left attached, it would run twice at the
            // next discharge and start two strikes.
            if (teslaHitReceiver is not null)
            {
                teslaHitReceiver.AnimationEvent -= OnDischargeEvent;
            }

            if (teslaMissReceiver is not null)
            {
                teslaMissReceiver.AnimationEvent -= OnDischargeEvent;
            }

            StartRoutine(End());
        }
    }

    private IEnumerator End()
    {
        yield return EndDelay;
        // Closes the entry opened in Discharge, after the two-second delay.
        animationWaitingSystem.Finished();
        teslaHitReceiver?.GameObject.SetActive(false);
        teslaMissReceiver?.GameObject.SetActive(false);
        CheckFinish();
    }

    private IEnumerator Strike()
    {
        var attacked = new HashSet<Node>();
        // The list is fixed for the whole strike, while occupants are read as each node's turn
        // comes.
        var reach = Reach;
        waitTime = FirstWait;
        animationWaitingSystem.Started();
        foreach (var node in reach)
        {
            // A node already flooded from an earlier one had its unit struck and its neighbours
            // followed then.
            if (attacked.Contains(node))
            {
                continue;
            }

            if (node.activeObject is IUnit)
            {
                yield return StrikeUnit(node);
            }

            // Adding the node before the flood makes the Add in WaterChain return false, so its
            // unit is not struck twice, while its neighbours are still followed.
            attacked.Add(node);
            yield return WaterChain(node, attacked);
        }

        animationWaitingSystem.Finished();
        yield return WaitNextFrame.Instance;
        CheckFinish();
    }

    /// <summary>Floods the sunken tiles connected to a node depth-first, striking each unit in them once.</summary>
    private IEnumerator WaterChain(Node node, HashSet<Node> attacked)
    {
        // A dry tile leaves without being added to attacked, so a dry tile in the reach that
        // touches water is still struck when Strike gets to it.
        if (node.tileLevel != TileLevel.Sunken)
        {
            yield break;
        }

        if (attacked.Add(node) && node.activeObject is IUnit)
        {
            yield return StrikeUnit(node);
        }

        foreach (var neighbour in node.Neighbours)
        {
            if (neighbour is not null && !attacked.Contains(neighbour))
            {
                yield return WaterChain(neighbour, attacked);
            }
        }
    }

    private IEnumerator StrikeUnit(Node node)
    {
        var unit = (IUnit)node.activeObject!;
        animationWaitingSystem.Started();
        if (unit is IAttackable attackable)
        {
            attackable.TakeDamage(damage, OnReactionFinished, false);
        }
        else
        {
            animationWaitingSystem.Finished();
        }

        // Runs beside the strike, so the bolt's 1.3 seconds do not hold up the next one.
        StartRoutine(Lightning(node));
        var wait = waitTime;
        OnStrike?.Invoke(unit, wait);
        yield return new WaitSeconds(wait);
        // The waits run 0.3, 0.15, 0.075 seconds and so on, so together they stay below 0.6
        // however many units are struck.
        waitTime *= 0.5f;
    }

    private IEnumerator Lightning(Node target)
    {
        if (lightningPrefab is null)
        {
            yield break;
        }

        var lightning = GameObject.Instantiate(lightningPrefab, Transform);
        lightning.Transform.Position = target.WorldPosition;
        lightning.SetActive(true);
        Play3D(TESLA_COIL_HIT, target.GridTile?.Transform ?? lightning.Transform, keep: false);
        yield return LightningTime;
        GameObject.Destroy(lightning);
    }

    private void StopIdle()
    {
        if (teslaCoilIdleInstance.IsValid)
        {
            teslaCoilIdleInstance.Stop(AudioStopMode.AllowFadeOut);
            teslaCoilIdleInstance.Release();
        }

        // Clearing the field keeps a later call from using the released handle again.
        teslaCoilIdleInstance = default;
    }

    private static EventInstance Play3D(string path, Transform at, bool keep)
    {
        var instance = AudioSystem.Current.CreateInstance(path);
        if (!instance.IsValid)
        {
            return default;
        }

        instance.Set3DAttributes(Attributes3D.At(at.Position));
        instance.Start();
        // A sound that is not kept is released here at once; a kept one belongs to the caller, as
        // StopIdle does for the idle sound.
        if (!keep)
        {
            instance.Release();
        }

        return instance;
    }
}
