/*
 * Keeps a floating Healthbar for each owner and finds it again by reference to that owner. The
 * Setup methods and AddUnitHPBar create bars and hook the owner's death or destruction, which
 * leads to RemoveHealthBar; they only add, so a rebuild needs RemoveAll first or bars double.
 * LateUpdate then moves the bars and refreshes their health. Damage previews, effects and traits
 * are passed on to the matching bar, and when the undo system records a unit, its bar is recorded
 * too.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.BattleHud;

/// <summary>The floating health bars of a battle: one per unit and attackable prop, kept over its owner after each frame's updates.</summary>
public sealed class Healthbars : Component
{
    /// <summary>
    /// Added in world space before projection: an owner at (3, 0, 5) has its bar placed at the
    /// screen point of (3, 2.4, 5).
    /// </summary>
    public static readonly Vector3 _HEALTH_BAR_VERTICAL_OFFSET = Vector3.UnitY * 2.4f;

    public GameObject? healthbarTemplate;

    [NonSerialized] private readonly List<Healthbar> healthBars = [];
    [NonSerialized] private Camera? mainCamera;
    [NonSerialized] private Action<IUnit>? unitDied;
    [NonSerialized] private Action<IActiveObject>? propDestroyed;
    [NonSerialized] private Action<IOriginator<IMemento>>? itemRecorded;

    public IReadOnlyList<Healthbar> Bars => healthBars;

    public void Setup(List<Unit> units)
    {
        ArgumentNullException.ThrowIfNull(units);
        mainCamera = Camera.Main;
        foreach (var unit in units)
        {
            AddUnitHPBar(unit);
        }
    }

    /// <summary>Bars for the attackable props; each prop's destruction removes its bar.</summary>
    public void Setup(List<Prop> props)
    {
        ArgumentNullException.ThrowIfNull(props);
        mainCamera = Camera.Main;
        propDestroyed ??= RemoveHealthBar;
        foreach (var prop in props)
        {
            CreateBar(prop);

            // Removed first as for units: the props outlive a rebuild of the bars, and the handler must not pile up.
            prop.OnDestroyed -= propDestroyed;
            prop.OnDestroyed += propDestroyed;
        }
    }

    public void AddUnitHPBar(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        CreateBar(unit);
        unitDied ??= RemoveHealthBar;
        unit.onUnitDied -= unitDied;
        unit.onUnitDied += unitDied;
    }

    /// <summary>
    /// The cast picks the other overload; without it the call would bind to this method and recurse
    /// endlessly.
    /// </summary>
    public void RemoveHealthBar(IUnit unit) => RemoveHealthBar(unit as IActiveObject);

    public void RemoveHealthBar(IActiveObject? owner)
    {
        var index = healthBars.FindIndex(bar => ReferenceEquals(bar.OwnerUnit, owner));
        if (index < 0)
        {
            return;
        }

        var bar = healthBars[index];
        healthBars.RemoveAt(index);
        Destroy(bar.GameObject);
    }

    public void RemoveAll()
    {
        foreach (var bar in healthBars)
        {
            // Each bar also leaves the undo history here, before its object is destroyed.
            UndoManager.RemoveItemFromHistory(bar);
            Destroy(bar.GameObject);
        }

        healthBars.Clear();
    }

    /// <summary>Shows the damage preview of the aimed action; null only clears it.</summary>
    public void TargetUnit(List<DamageInfo>? damages)
    {
        // Clears every bar, not just the new targets, so bars the aim has left stop blinking.
        foreach (var bar in healthBars)
        {
            bar.ClearBlinkingDamage();
        }

        if (damages is null)
        {
            return;
        }

        // If two entries name one target, the last wins, because SetBlinkingDamage clears the bar
        // first.
        foreach (var damage in damages)
        {
            if (damage.Attackable is not null && Find(damage.Attackable) is { } bar)
            {
                bar.SetBlinkingDamage(damage);
            }
        }
    }

    public void UpdateBuffData(List<ActionEffect> effects)
    {
        ArgumentNullException.ThrowIfNull(effects);
        // Expects the full list of current effects: all effect icons are hidden first, and only
        // those listed come back.
        foreach (var bar in healthBars)
        {
            bar.ClearBuffData();
        }

        foreach (var effect in effects)
        {
            var id = effect.GetBuffID();
            if (id != BuffID.None && Find(effect.GetTargetObject()) is { } bar)
            {
                bar.AddBuffData(id);
            }
        }
    }

    public void UpdateTraitBuffData(IUnit unit, ITrait trait, bool active) => Find(unit)?.UpdateTraitBuffs(trait, active);

    protected override void Start()
    {
        itemRecorded = OnItemRecorded;
        UndoManager.OnRecordItem += itemRecorded;
    }

    protected override void OnDestroy()
    {
        // Null when Start never ran, in which case there is nothing to unsubscribe.
        if (itemRecorded is not null)
        {
            UndoManager.OnRecordItem -= itemRecorded;
        }
    }

    protected override void LateUpdate()
    {
        foreach (var bar in healthBars)
        {
            Place(bar);
            bar.UpdateHP();
        }
    }

    private void OnItemRecorded(IOriginator<IMemento> item)
    {
        // Props are left out, so only unit bars get recorded. It also guards the Record call
        // below: a bar is not an IUnit, so should recording it raise this event again, the chain
        // ends here.
        if (item is not IUnit)
        {
            return;
        }

        foreach (var bar in healthBars)
        {
            if (ReferenceEquals(bar.OwnerUnit, item))
            {
                UndoManager.Record(bar);
            }
        }
    }

    private void CreateBar(IActiveObject owner)
    {
        if (healthbarTemplate is null)
        {
            MorvathStudio.Engine.Diagnostics.Log.Warning("Health bars have no bar template; no bar is shown.");
            return;
        }

        var copy = GameObject.Instantiate(healthbarTemplate, Transform);
        copy.SetActive(true);
        var bar = copy.GetComponent<Healthbar>();
        // A template without a Healthbar component yields no bar, and its copy must not stay in
        // the scene.
        if (bar is null)
        {
            Destroy(copy);
            return;
        }

        healthBars.Add(bar);
        Place(bar);
        bar.Setup(owner);
    }

    /// <summary>
    /// The null check is needed: ReferenceEquals would match null to a bar that has no owner.
    /// </summary>
    private Healthbar? Find(object? owner) => owner is null ? null : healthBars.Find(bar => ReferenceEquals(bar.OwnerUnit, owner));

    private void Place(Healthbar bar)
    {
        var camera = mainCamera ?? Camera.Main;
        if (camera is null || bar.OwnerUnit is null)
        {
            return;
        }

        var rect = RectTransform.Of(bar.GameObject);
        // When the conversion fails the bar keeps its last position; it is not hidden.
        if (ScreenMarker.TryWorldToScreen(camera, bar.OwnerUnit.WorldPos() + _HEALTH_BAR_VERTICAL_OFFSET, out var screen))
        {
            rect.PlaceAtScreenPoint(screen);
        }
    }
}
