/*
 * Draws one owner's health as pips and its effects and traits as icons. Setup builds the pips, and
 * UpdateHP rebuilds them whenever the health differs from the last value seen. Icons are created
 * once per BuffID, then hidden and shown again; the flags IsActive, Blinking and IsTrait tell
 * whether an icon is visible, part of a damage preview or owned by a trait. SetBlinkingDamage
 * starts a preview and ClearBlinkingDamage ends it. For undo, only the visible trait icons are
 * saved and restored.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.BattleHud;

/// <summary>
/// A row of health pips, one per starting health point of its owner, with the owner's status and trait icons.
/// Lost points turn grey, the rest turn yellow below 40 %; a damage preview blinks the pips and icons a hit would take.
/// </summary>
public class Healthbar : Component, IOriginator<IMemento>
{
    public const float BACKGROUND_SIDE_OFFSET = 4f;
    public const float INDICATOR_PADDING = 4f;
    public const float LOW_HEALTH_PERCENT = 0.4f;
    /// <summary>
    /// Seconds for one direction of the fade, so a full blink up and down takes about 1.4 s.
    /// </summary>
    public const float BLINK_DURATION = 0.7f;

    public BuffIconData buffIconData = new();
    public GameObject? buffIconPrefab;
    public RectTransform? buffIconsParent;
    public GameObject? indicatorTemplate;
    public RectTransform? background;
    public Color myTeamColor = new(0f, 1f, 0f, 1f);
    public Color enemyTeamColor = new(1f, 0f, 0f, 1f);
    public Color noHealthPointColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color lowHelathColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    /// <summary>
    /// OwnerColor gives this one to props, not to units.
    /// </summary>
    public Color npcHelathColor = new(0f, 1f, 1f, 1f);
    public Color friendlyTeamHealthColor = new(0f, 1f, 1f, 1f);

    [NonSerialized] private readonly List<BuffIcon> icons = [];
    [NonSerialized] private readonly List<HelathbarIndicator> indicators = [];
    /// <summary>
    /// Starts at 0 and is not set by Setup, so the first UpdateHP with any other health rebuilds
    /// the pips.
    /// </summary>
    [NonSerialized] private int previousHealth;
    [NonSerialized] private Routine? blinkCoroutine;
    [NonSerialized] private Guid _originatorId;

    public IActiveObject? OwnerUnit { get; private set; }

    public IReadOnlyList<HelathbarIndicator> Indicators => indicators;

    public IReadOnlyList<BuffIcon> Icons => icons;

    /// <summary>Builds one pip per starting health point in the owner's colour; existing pips stay (see <see cref="ClearIndicator"/>).</summary>
    public void Setup(IActiveObject owner)
    {
        OwnerUnit = owner;
        if (indicatorTemplate is null)
        {
            return;
        }

        var template = RectTransform.Of(indicatorTemplate);
        var count = owner.GetInitialHealthPoints();
        var step = template.SizeDelta.X + INDICATOR_PADDING;
        // Centres the row on x = 0. With a template 16 wide, step is 20; five pips start at 10 -
        // 50 = -40 and sit at -40, -20, 0, 20 and 40, and the background becomes 104 wide.
        var first = step / 2f - step * count / 2f;
        var color = OwnerColor(owner);
        for (var i = 0; i < count; i++)
        {
            var pip = GameObject.Instantiate(indicatorTemplate, Transform);
            pip.SetActive(true);
            var rect = RectTransform.Of(pip);
            rect.AnchoredPosition = new System.Numerics.Vector2(first + step * i, template.AnchoredPosition.Y);
            var indicator = pip.GetComponent<HelathbarIndicator>() ?? pip.AddComponent<HelathbarIndicator>();
            indicator.SetColor(color);
            indicators.Add(indicator);
        }

        if (background is not null)
        {
            background.SizeDelta = background.SizeDelta with { X = step * count + BACKGROUND_SIDE_OFFSET };
        }

        if (buffIconsParent is not null)
        {
            buffIconsParent.AnchoredPosition = buffIconsParent.AnchoredPosition with { X = first };
        }
    }

    public void ClearIndicator()
    {
        foreach (var indicator in indicators)
        {
            Destroy(indicator.GameObject);
        }

        indicators.Clear();
    }

    /// <summary>Rebuilds and recolours the pips when the owner's health changed since the last call.</summary>
    public void UpdateHP()
    {
        if (OwnerUnit is null)
        {
            return;
        }

        var health = OwnerUnit.GetHealthPoints();
        if (health == previousHealth)
        {
            return;
        }

        // Setup only appends, so the old pips must go first; the new ones start in the owner's
        // colour, which also undoes grey and yellow after healing.
        ClearIndicator();
        Setup(OwnerUnit);
        var initial = OwnerUnit.GetInitialHealthPoints();
        // With 3 of 10 points left, pips 0 to 2 turn yellow (0.3) and 3 to 9 grey; at 4 of 10 the
        // ratio is not below 0.4 and the filled pips keep the owner's colour. The cast matters:
        // integer division would give 0 for any health below the initial one.
        for (var i = 0; i < indicators.Count; i++)
        {
            if (i + 1 > health)
            {
                indicators[i].SetColor(noHealthPointColor);
            }
            else if ((float)health / initial < LOW_HEALTH_PERCENT)
            {
                indicators[i].SetColor(lowHelathColor);
            }
        }

        previousHealth = health;
    }

    /// <summary>Blinks the pips the hit would take (one under a thick skin) and the icons of the effects it would apply.</summary>
    public void SetBlinkingDamage(DamageInfo damage)
    {
        ArgumentNullException.ThrowIfNull(damage);
        ClearBlinkingDamage();
        if (OwnerUnit is null)
        {
            return;
        }

        var health = OwnerUnit.GetHealthPoints();
        var amount = damage.Damage;
        if (OwnerUnit is Unit unit && unit.GetTraitByType<TickSkinned>() is { IsActive: true } skin)
        {
            // The active trait's value replaces the damage entirely, whether it is smaller or
            // larger.
            amount = skin.Value;
        }

        // Counts down from the last filled pip: health 5 and damage 2 give lowest 2, so pips 4 and
        // 3 blink. The floor of -1 ends the loop at pip 0 when the damage exceeds the health.
        var lowest = Math.Max(health - amount - 1, -1);
        for (var i = health - 1; i > lowest; i--)
        {
            if (i >= 0 && i < indicators.Count)
            {
                indicators[i].SetBLinkingActive(true);
            }
        }

        foreach (var id in damage.Buffs)
        {
            var icon = GetBuffIcon(id);
            // An effect whose icon is already steadily visible is left as it is, and so survives
            // ClearBlinkingDamage; only hidden or missing icons join the preview.
            if (icon is null || !icon.IsActive)
            {
                icon ??= CreateBuffIcon(id);
                icon?.SetActive(true);
                if (icon is not null)
                {
                    icon.Blinking = true;
                }
            }
        }

        blinkCoroutine = StartRoutine(BlinkBuffs());
    }

    public void ClearBlinkingDamage()
    {
        StopBlink();
        foreach (var indicator in indicators)
        {
            indicator.SetBLinkingActive(false);
        }

        foreach (var icon in icons)
        {
            // Icons shown only for the preview are hidden again; steady ones have Blinking off and
            // stay.
            if (icon.IsActive && icon.Blinking)
            {
                icon.Blinking = false;
                icon.SetActive(false);
            }
        }
    }

    public void AddBuffData(BuffID id) => ShowSteady(id, false);

    /// <summary>Hides every effect icon; trait icons stay.</summary>
    public void ClearBuffData()
    {
        foreach (var icon in icons)
        {
            if (!icon.IsTrait)
            {
                icon.SetActive(false);
            }
        }
    }

    public void UpdateTraitBuffs(ITrait trait, bool active)
    {
        if (trait is not IBuffEffect buff)
        {
            return;
        }

        var id = buff.GetBuffID();
        var icon = GetBuffIcon(id);
        if (!active)
        {
            icon?.SetActive(false);
            return;
        }

        var shown = icon is { IsActive: true };
        if (id == BuffID.InCover && shown)
        {
            return;
        }

        // The visual effect plays only when the icon goes from hidden to shown; a repeated update
        // with the trait still active returns before it.
        if (id == BuffID.Berserker)
        {
            if (shown)
            {
                return;
            }

            TriggerBerserkVFX();
        }

        ShowSteady(id, true);
    }

    /// <summary>
    /// Finds hidden icons too, so callers check IsActive where it matters.
    /// </summary>
    public BuffIcon? GetBuffIcon(BuffID id) => icons.Find(icon => icon.ID == id);

    /// <summary>
    /// Does not look for an existing icon: callers ask GetBuffIcon first, or the list would hold
    /// two with one id, of which only the first is found.
    /// </summary>
    public BuffIcon? CreateBuffIcon(BuffID id)
    {
        if (buffIconPrefab is null)
        {
            Log.Warning($"Health bar {Name} has no buff icon template; the icon is left out.");
            return null;
        }

        var copy = GameObject.Instantiate(buffIconPrefab, buffIconsParent?.Transform ?? Transform);
        var image = copy.GetComponent<Image>() ?? copy.AddComponent<Image>();
        var sprite = buffIconData.GetBuffIcon(id);
        image.sprite = sprite.texture;
        image.color = sprite.color;
        copy.SetActive(true);
        var icon = new BuffIcon(id, image);
        icons.Add(icon);
        return icon;
    }

    public void TriggerBerserkVFX()
    {
        var particle = VisualItemGenerator.Instance?.GetParticle("Berserk");
        if (particle is null || OwnerUnit is not Component owner)
        {
            return;
        }

        var copy = GameObject.Instantiate(particle, owner.Transform);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        copy.SetActive(true);
    }

    public Guid OriginatorId()
    {
        // Made on the first request and then kept, so the bar answers with the same id from then
        // on.
        if (_originatorId == Guid.Empty)
        {
            _originatorId = Guid.NewGuid();
        }

        return _originatorId;
    }

    public IMemento CreateMemento()
    {
        var traits = new List<BuffID>();
        foreach (var icon in icons)
        {
            if (icon.IsTrait && icon.IsActive)
            {
                traits.Add(icon.ID);
            }
        }

        return new HealthbarMemento { TraitBuffs = traits };
    }

    public void SetupFromMemento(IMemento memento)
    {
        if (memento is not HealthbarMemento saved)
        {
            return;
        }

        // Hides all icons, effects included, and clears their trait marks before the saved traits
        // are shown, so a trait gained after the recording disappears. Effect icons are not
        // restored here.
        foreach (var icon in icons)
        {
            icon.SetActive(false);
            icon.IsTrait = false;
        }

        foreach (var id in saved.TraitBuffs)
        {
            var icon = GetBuffIcon(id) ?? CreateBuffIcon(id);
            if (icon is not null)
            {
                icon.SetActive(true);
                icon.IsTrait = true;
            }
        }
    }

    private Color OwnerColor(IActiveObject owner) => owner switch
    {
        AIUnit ai => ai.treeType == DecisionTreeType.RadiradiziCivilianAI ? friendlyTeamHealthColor : enemyTeamColor,
        Prop => npcHelathColor,
        _ => myTeamColor,
    };

    /// <summary>
    /// Turns an icon into a lasting one: with Blinking off, ClearBlinkingDamage no longer hides it.
    /// The caller's trait flag overwrites the old one and decides whether ClearBuffData may hide
    /// the icon.
    /// </summary>
    private void ShowSteady(BuffID id, bool trait)
    {
        var icon = GetBuffIcon(id) ?? CreateBuffIcon(id);
        if (icon is not null)
        {
            icon.SetActive(true);
            icon.Blinking = false;
            icon.IsTrait = trait;
        }

        StopBlink();
    }

    private void StopBlink()
    {
        StopRoutine(blinkCoroutine);
        blinkCoroutine = null;
    }

    private IEnumerator BlinkBuffs()
    {
        while (Enabled)
        {
            // Starting at 0.01, below the limit, each pass yields at least once, so the outer loop
            // cannot spin within one frame, even with a DeltaTime of 0. Alpha climbs from about
            // 0.21 to nearly 1, then the second loop takes it back down.
            for (var t = 0.01f; t < BLINK_DURATION; t += Time.DeltaTime)
            {
                SetBlinkingAlpha(0.2f + 0.8f * t / BLINK_DURATION);
                yield return null;
            }

            for (var t = 0.01f; t < BLINK_DURATION; t += Time.DeltaTime)
            {
                SetBlinkingAlpha(0.2f + 0.8f * (1f - t / BLINK_DURATION));
                yield return null;
            }
        }
    }

    private void SetBlinkingAlpha(float alpha)
    {
        foreach (var icon in icons)
        {
            if (icon.Blinking)
            {
                icon.SetAlpha(alpha);
            }
        }
    }
}
