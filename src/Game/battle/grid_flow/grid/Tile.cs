using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.UndoSystem.Mementos;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Corvane.UI.BattleHud;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>
/// The scene tile that shows a node: its material carries the highlight state, colour, path line, arrow
/// and selection frame that the tile shader draws, and a sprite above it shows the newest of its markers.
/// A press held for half a second of real time raises <see cref="OnPressAndHold"/>.
/// </summary>
public class Tile : Component, ITutorialElement, IOriginator<IMemento>
{

    public const int TILE_NO_OBJECT = 0;
    public const int TILE_ENEMY = 1;
    public const int TILE_PLAYER_CHARACTER_FINISHED = 2;
    public const int TILE_PLAYER_CHARACTER = 3;
    public const int TILE_SELECTED_CHARACTER = 3;
    public const float START_ANIMATION_SPEED = 0.75f;

    public const string TileStateProperty = "_TileState";
    public const string TileObjectProperty = "_TileObject";
    public const string TileClickableProperty = "_TileClickable";
    public const string TileHighlightProperty = "_TileHighlight";
    public const string TileHighlightSelectedProperty = "_TileHighlightSelected";
    public const string TileInZoneProperty = "_TileInZone";
    public const string TileArrowDirectionProperty = "_TileArrowDirection";
    public const string TileVisibilityProperty = "_TileVisibility";
    public const string TileLineEntryDirectionProperty = "_TileLineEntryDirection";
    public const string TileLineExitDirectionProperty = "_TileLineExitDirection";
    public const string TileLineFill1Property = "_TileLineFill1";
    public const string TileLineFill2Property = "_TileLineFill2";
    public const string TileLineFill3Property = "_TileLineFill3";
    public const string TileLineFill4Property = "_TileLineFill4";
    public const string TileColorProperty = "_TileColor";
    public const string TileColorSelectProperty = "_TileColorSelect";
    public const string AlphaColorProperty = "_AlphaColor";

    private const float PressAndHoldSeconds = 0.5f;

    public static readonly Color ClearColor = new(1f, 1f, 1f, 1f);
    public static readonly Color ZoneOfControlColor = new(1f, 0f, 0f, 1f);
    public static readonly Color AttackRangeColor = new(0f, 1f, 1f, 1f);
    public static readonly Color SelectionColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public bool mousePressed;
    public float mousePressTime;
    public SpriteRenderer? buffIcon;
    public BuffIconData buffIconData = new();
    public List<BuffID> buffStack = [];
    public MeshRenderer? meshRenderer;

    [NonSerialized]
    public Node? node;

    [NonSerialized]
    private Guid originatorId;

    [NonSerialized]
    private Routine? fadeRoutine;

    /// <summary>Tile states written to the shader's state property.</summary>
    public enum HighlightState
    {
        NORMAL = 1,
        MOVEMENT_REACHED = 2,
        ATTACK_REACH = 3,
        DESTROYED = 4,
    }

    /// <summary>Raised once when the tile was held for half a second, with the node's occupant (may be null).</summary>
    public event Action<IActiveObject?>? OnPressAndHold;

    public Node? Node => node;

    private Material TileMaterial => meshRenderer is not null ? meshRenderer.Material : FallbackMaterial;

    [field: NonSerialized]
    private Material FallbackMaterial { get; } = new();

    public void Init(Node newNode)
    {
        if (node is not null)
        {
            node.OnNodePositonChanged -= SetPosition;
        }

        node = newNode;
        SetMeshEnabled(newNode.tileType == TileType.Passable && newNode.tileCharacteristics.passable);
        Clear();
        newNode.OnNodePositonChanged += SetPosition;
        MarkTile();
    }

    public void SetPosition(Vector3 position) => Transform.Position = position;

    public void SetMeshEnabled(bool enabled)
    {
        if (meshRenderer is not null)
        {
            meshRenderer.Enabled = enabled;
        }
    }

    public void Clear()
    {
        var material = TileMaterial;
        material.SetFloat(TileInZoneProperty, 0f);
        material.SetFloat(TileClickableProperty, 0f);
        material.SetColor(TileColorProperty, ClearColor);
        material.SetFloat(TileArrowDirectionProperty, 0f);
        material.SetFloat(TileVisibilityProperty, 0f);
        material.SetFloat(TileObjectProperty, GetTileObjectValue());
        material.SetFloat(TileStateProperty, (float)HighlightState.NORMAL);
    }

    public void ClearLine()
    {
        var material = TileMaterial;
        material.SetFloat(TileLineEntryDirectionProperty, 0f);
        material.SetFloat(TileLineExitDirectionProperty, 0f);
        material.SetFloat(TileLineFill1Property, 0f);
        material.SetFloat(TileLineFill2Property, 0f);
        material.SetFloat(TileLineFill3Property, 0f);
        material.SetFloat(TileLineFill4Property, 0f);
    }

    public void SetActiveTile(HighlightState newState, bool canTargetEmptyTile)
    {
        var material = TileMaterial;
        material.SetFloat(TileStateProperty, (float)newState);
        var clickable = newState is HighlightState.MOVEMENT_REACHED or HighlightState.ATTACK_REACH || canTargetEmptyTile;
        material.SetFloat(TileClickableProperty, clickable ? 1f : 0f);
    }

    public void SetSelected(bool selected)
    {
        TileMaterial.SetFloat(TileHighlightSelectedProperty, selected ? 1f : 0f);
        TileMaterial.SetColor(TileColorSelectProperty, SelectionColor);
    }

    public bool IsSelected() => TileMaterial.GetFloat(TileHighlightSelectedProperty) > 0f;

    public bool InZoneOfControl() => TileMaterial.GetColor(TileColorProperty) == ZoneOfControlColor;

    /// <summary>Directions 0..7 of the path line through the tile; -1 for no line on that side.</summary>
    public void SetLine(int entryDirection, int exitDirection)
    {
        TileMaterial.SetFloat(TileLineEntryDirectionProperty, entryDirection + 1);
        TileMaterial.SetFloat(TileLineExitDirectionProperty, exitDirection + 1);
    }

    /// <summary>Fills the corner a diagonal path line cuts through.</summary>
    public void SetLineFill(int direction, bool leftFill)
    {
        var property = direction switch
        {
            Grid.NORTH_EAST => leftFill ? TileLineFill2Property : TileLineFill4Property,
            Grid.SOUTH_EAST => leftFill ? TileLineFill3Property : TileLineFill1Property,
            Grid.SOUTH_WEST => leftFill ? TileLineFill4Property : TileLineFill2Property,
            Grid.NORTH_WEST => leftFill ? TileLineFill1Property : TileLineFill3Property,
            _ => TileLineFill1Property,
        };
        TileMaterial.SetFloat(property, 1f);
    }

    public void NodeToMove(bool isActive) => TileMaterial.SetFloat(TileHighlightProperty, isActive ? 1f : 0f);

    public void SetInZoneOfControll() => TileMaterial.SetColor(TileColorProperty, ZoneOfControlColor);

    public void SetInAttackRange() => TileMaterial.SetColor(TileColorProperty, AttackRangeColor);

    public void SetAsPropPath(HighlightState newState, bool isLast)
    {
        if (isLast)
        {
            var material = TileMaterial;
            material.SetColor(TileColorProperty, ZoneOfControlColor);
            material.SetFloat(TileHighlightProperty, 1f);
            if (node?.GetActiveObject() is Unit)
            {
                material.SetFloat(TileObjectProperty, TILE_PLAYER_CHARACTER);
            }
        }

        SetActiveTile(newState, false);
    }

    /// <summary>Where a push or pull will move the target; 0 clears the arrow.</summary>
    public void MarkTileArrow(int direction) => TileMaterial.SetFloat(TileArrowDirectionProperty, direction);

    /// <summary>What stands on the tile for the shader; also lights the tile of a selected player unit.</summary>
    public int GetTileObjectValue()
    {
        if (node?.GetActiveObject() is Unit unit)
        {
            var highlighted = unit.IsSelected && unit is not AIUnit;
            TileMaterial.SetFloat(TileHighlightProperty, highlighted ? 1f : 0f);
            return unit.IsSelected ? TILE_SELECTED_CHARACTER : TILE_PLAYER_CHARACTER_FINISHED;
        }

        TileMaterial.SetFloat(TileHighlightProperty, 0f);
        return TILE_NO_OBJECT;
    }

    public void StartShowAnimation() => StartFade(ShowAnimation());

    public void StartHideAnimation() => StartFade(HideAnimation());

    /// <summary>Adds a marker on top of the stack and shows it; rotation turns the sprite (fans point their markers).</summary>
    public void AddBuff(BuffID buffID, float rotation)
    {
        if ((node is not null && node.tileCharacteristics.disabled) || buffStack.Contains(buffID))
        {
            return;
        }

        buffStack.Add(buffID);
        ShowIcon(buffID);
        if (buffIcon is not null && rotation != 0f)
        {
            var angles = buffIcon.Transform.LocalEulerAngles;
            buffIcon.Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, rotation);
        }
    }

    public void RemoveBuff(BuffID buffID)
    {
        buffStack.Remove(buffID);
        if (buffStack.Count > 0)
        {
            ShowIcon(buffStack[^1]);
        }
        else if (buffIcon is not null)
        {
            buffIcon.texture = string.Empty;
            buffIcon.GameObject.SetActive(false);
        }
    }

    /// <summary>The newest marker, None when there is none.</summary>
    public BuffID GetBuffID() => buffStack.Count > 0 ? buffStack[^1] : BuffID.None;

    /// <summary>The marker the floor itself calls for; the first matching flag wins.</summary>
    public void MarkTile()
    {
        if (node is null)
        {
            return;
        }

        var characteristics = node.tileCharacteristics;
        if (characteristics.destroyedOnTraversal)
        {
            AddBuff(BuffID.GridFallingTile, 0f);
        }
        else if (characteristics.unsafeTile)
        {
            AddBuff(BuffID.GridUnsafeTile, 0f);
        }
        else if (characteristics.isEvacuationZone)
        {
            AddBuff(BuffID.GridEvacuationZone, 0f);
        }
    }

    /// <summary>Pointer down on the tile or on a prop standing on it.</summary>
    public void OnPointerDown()
    {
        mousePressed = true;
        mousePressTime = Time.RealtimeSinceStartup;
    }

    public void OnPointerUp() => mousePressed = false;

    public GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier) =>
        identifier is TutorialData.TutorialElementIdentifier.MoveTargetTile or TutorialData.TutorialElementIdentifier.AttackTargetTile
            ? GameObject
            : null;

    public Guid OriginatorId() => OriginatorIds.Ensure(ref originatorId);

    public IMemento CreateMemento() => new TileMemento
    {
        MeshRendererEnabled = meshRenderer is not null && meshRenderer.Enabled,
        Position = Transform.Position,
    };

    public virtual void SetupFromMemento(IMemento memento)
    {
        if (memento is not TileMemento m)
        {
            return;
        }

        SetMeshEnabled(m.MeshRendererEnabled);
        Transform.Position = m.Position;
    }

    protected override void Update()
    {
        // Held time is real time: a paused or fast-forwarded game does not change how long a press takes.
        if (mousePressed && Time.RealtimeSinceStartup - mousePressTime > PressAndHoldSeconds)
        {
            mousePressed = false;
            OnPressAndHold?.Invoke(node?.GetActiveObject());
        }
    }

    protected override void OnDestroy()
    {
        if (node is not null)
        {
            node.OnNodePositonChanged -= SetPosition;
        }
    }

    private void ShowIcon(BuffID buffID)
    {
        if (buffIcon is null)
        {
            return;
        }

        var sprite = (buffIconData ?? new BuffIconData()).GetBuffIcon(buffID);
        buffIcon.texture = sprite.texture;
        buffIcon.color = sprite.color;
        buffIcon.GameObject.SetActive(true);
    }

    private void StartFade(IEnumerator fade)
    {
        StopRoutine(fadeRoutine);
        fadeRoutine = GameObject.ActiveInHierarchy ? StartRoutine(fade) : null;
    }

    private IEnumerator ShowAnimation()
    {
        var material = TileMaterial;
        var alpha = 0f;
        material.SetFloat(AlphaColorProperty, alpha);
        while (alpha < 1f)
        {
            yield return WaitPhysicsStep.Instance;
            alpha += START_ANIMATION_SPEED * Time.FixedDeltaTime;
            material.SetFloat(AlphaColorProperty, MathF.Min(alpha, 1f));
        }

        material.SetFloat(AlphaColorProperty, 1f);
    }

    // The hide runs per physics step without the step length: three steps from shown to gone.
    private IEnumerator HideAnimation()
    {
        var material = TileMaterial;
        var alpha = 1f;
        material.SetFloat(AlphaColorProperty, alpha);
        while (alpha > 0f)
        {
            yield return WaitPhysicsStep.Instance;
            alpha -= START_ANIMATION_SPEED;
            material.SetFloat(AlphaColorProperty, MathF.Max(alpha, 0f));
        }

        material.SetFloat(AlphaColorProperty, 0f);
    }
}
