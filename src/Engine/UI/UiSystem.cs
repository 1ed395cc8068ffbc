using System.Numerics;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// The UI of one world: its canvases and controls, the layout pass, hit testing and the drawing order.
/// Layout runs after a change: at the start of the frame's input stage (so pointer hits see this frame's screen),
/// whenever a rectangle is read, and before drawing. Get it with <see cref="Of"/>; it joins the frame on first use.
/// </summary>
public sealed class UiSystem : IDisposable
{
    private readonly World world;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sortingRoots = [];
    private readonly List<Selectable> selectables = [];
    private readonly List<RaycastResult> canvasHits = [];
    private readonly Action inputStage;
    private int registrations;
    private bool dirty = true;
    private bool placed;
    private bool layingOut;
    private Vector2 lastScreen;
    private IGlyphSource glyphs = FixedGlyphSource.Instance;

    private UiSystem(World world)
    {
        this.world = world;
        inputStage = OnInputStage;
        world.AddHook(FrameStage.Input, inputStage);
    }

    public UiInput Input { get; } = new();

    /// <summary>The enabled event system that handles input (the last one enabled).</summary>
    public EventSystem? EventSystem { get; internal set; }

    /// <summary>Canvases drawn and hit on their own, in drawing order (first drawn first).</summary>
    public IReadOnlyList<Canvas> SortingRoots
    {
        get
        {
            EnsureLayout();
            return sortingRoots;
        }
    }

    public IReadOnlyList<Selectable> Selectables => selectables;

    internal List<PhysicsRaycaster> PhysicsRaycasters { get; } = [];

    /// <summary>Counts layout passes; text and sizes cached against it stay valid within one pass.</summary>
    public int Pass { get; private set; }

    /// <summary>Changes whenever the glyph metrics change, so texts lay themselves out again.</summary>
    public int GlyphGeneration { get; private set; }

    public IGlyphSource Glyphs
    {
        get => glyphs;
        set
        {
            glyphs = value ?? FixedGlyphSource.Instance;
            GlyphsChanged();
        }
    }

    public static UiSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var system = world.Services.Find<UiSystem>();
        if (system is null)
        {
            system = new UiSystem(world);
            world.Services.Set(system);
        }

        return system;
    }

    internal static void MarkDirtyCurrent()
    {
#pragma warning disable RS0030 // UI changes mark the running world's layout, also from objects not yet in a scene
        if (World.CurrentOrNull?.Services.Find<UiSystem>() is { } system)
        {
            system.dirty = true;
        }
    }

    internal static void EnsureCurrent()
    {
        if (World.CurrentOrNull is { } w)
        {
            Of(w).EnsureLayout();
        }
#pragma warning restore RS0030
    }

    public void GlyphsChanged()
    {
        GlyphGeneration++;
        dirty = true;
    }

    public void MarkDirty() => dirty = true;

    /// <summary>Lays everything out again when anything changed since the last pass, or the screen was resized.</summary>
    public void EnsureLayout()
    {
        if (dirty || placed || lastScreen != new Vector2(Screen.Width, Screen.Height))
        {
            LayoutAll();
        }
    }

    /// <summary>
    /// Before placing a rectangle at a screen point: what its parent's placement depends on is laid out. A
    /// rectangle's own position never moves its parent (a group sizes by its children's sizes), so rectangles placed
    /// since the last pass elsewhere do not call for a pass; one placed above the parent does.
    /// </summary>
    internal void EnsureLayoutToPlaceUnder(RectTransform parent)
    {
        var above = false;
        for (var t = parent.Transform; t is not null && !above; t = t.Parent)
        {
            above = UiParts.Of(t.GameObject).Rect is { } rect && rect.PlacedInPass == Pass && placed;
        }

        if (dirty || above || lastScreen != new Vector2(Screen.Width, Screen.Height))
        {
            LayoutAll();
        }
    }

    /// <summary>A rectangle was moved by <see cref="RectTransform.PlaceAtScreenPoint"/>: laid out again before it is read or drawn.</summary>
    internal void MarkPlaced(RectTransform rect)
    {
        placed = true;
        rect.PlacedInPass = Pass;
    }

    public void LayoutAll()
    {
        if (layingOut)
        {
            return;
        }

        layingOut = true;
        try
        {
            dirty = false;
            placed = false;
            Pass++;
            var screen = new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
            lastScreen = new Vector2(Screen.Width, Screen.Height);
            for (var i = 0; i < canvases.Count; i++)
            {
                canvases[i].ParentCanvas = FindParentCanvas(canvases[i]);
            }

            sortingRoots.Clear();
            for (var i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (canvas.ParentCanvas is null)
                {
                    UiLayout.LayoutCanvas(canvas, screen, Pass);
                }

                if (canvas.IsSortingRoot)
                {
                    InsertSorted(canvas);
                }
            }
        }
        finally
        {
            layingOut = false;
        }
    }

    /// <summary>True when a UI element that takes pointer hits lies under the screen point (3D colliders do not count).</summary>
    public bool IsPointerOverUi(Vector2 screenPoint)
    {
        EnsureLayout();
        for (var i = sortingRoots.Count - 1; i >= 0; i--)
        {
            canvasHits.Clear();
            if (RaycastCanvas(sortingRoots[i], screenPoint, canvasHits, firstOnly: true))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Appends every UI element under the screen point, topmost first.</summary>
    public void RaycastUi(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        EnsureLayout();
        for (var i = sortingRoots.Count - 1; i >= 0; i--)
        {
            canvasHits.Clear();
            RaycastCanvas(sortingRoots[i], screenPoint, canvasHits, firstOnly: false);
            for (var h = canvasHits.Count - 1; h >= 0; h--)
            {
                results.Add(canvasHits[h]);
            }
        }
    }

    public void Dispose() => world.RemoveHook(FrameStage.Input, inputStage);

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.RegistrationIndex = registrations++;
            canvases.Add(canvas);
        }

        dirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        sortingRoots.Remove(canvas);
        dirty = true;
    }

    internal void Register(Selectable selectable)
    {
        if (!selectables.Contains(selectable))
        {
            selectables.Add(selectable);
        }
    }

    internal void Unregister(Selectable selectable) => selectables.Remove(selectable);

    /// <summary>Whether an object's graphics are drawn: active, not culled, and not under a canvas group at alpha 0 is left to the drawer.</summary>
    internal static bool IsCulled(GameObject go) => UiParts.Of(go).Rect is { Culled: true };

    private static Canvas? FindParentCanvas(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (UiParts.Of(t.GameObject).Canvas is { IsActiveAndEnabled: true } parent)
            {
                return parent;
            }
        }

        return null;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var modeA = a.EffectiveMode == RenderMode.ScreenSpaceCamera ? 0 : 1;
        var modeB = b.EffectiveMode == RenderMode.ScreenSpaceCamera ? 0 : 1;
        if (modeA != modeB)
        {
            return modeA.CompareTo(modeB);
        }

        if (modeA == 0 && a.planeDistance != b.planeDistance)
        {
            return b.planeDistance.CompareTo(a.planeDistance);
        }

        return a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    }

    private void InsertSorted(Canvas canvas)
    {
        var index = sortingRoots.Count;
        while (index > 0 && Compare(sortingRoots[index - 1], canvas) > 0)
        {
            index--;
        }

        sortingRoots.Insert(index, canvas);
    }

    private static bool RaycastCanvas(Canvas canvas, Vector2 point, List<RaycastResult> hits, bool firstOnly)
    {
        if (canvas.GetComponent<CanvasRaycaster>() is not { IsActiveAndEnabled: true })
        {
            return false;
        }

        if (!canvas.IsRootCanvas && !BlocksAbove(canvas.Transform.Parent))
        {
            return false;
        }

        var depth = 0;
        return Visit(canvas.RectTransform, canvas, point, UiRect.Everything, hits, firstOnly, ref depth, isRoot: true);
    }

    /// <summary>False when a canvas group above lets pointers through.</summary>
    private static bool BlocksAbove(Transform? transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            {
                if (!group.blocksRaycasts)
                {
                    return false;
                }

                if (group.ignoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }

    private static bool Visit(RectTransform rect, Canvas canvas, Vector2 point, UiRect clip, List<RaycastResult> hits, bool firstOnly, ref int depth, bool isRoot)
    {
        var go = rect.GameObject;
        if (rect.Culled)
        {
            return false;
        }

        if (!isRoot && UiParts.Of(go).Canvas is { IsActiveAndEnabled: true, overrideSorting: true })
        {
            return false;
        }

        if (go.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, blocksRaycasts: false })
        {
            return false;
        }

        // A world-placed element is asked whether something in the world covers it only once it was hit.
        if (UiParts.Of(go).WorldPlaced is { IsActiveAndEnabled: true } placed)
        {
            var before = hits.Count;
            if (VisitOwn(rect, canvas, point, clip, hits, firstOnly, ref depth) || hits.Count > before)
            {
                if (!placed.IsCoveredAt(point))
                {
                    return firstOnly;
                }

                hits.RemoveRange(before, hits.Count - before);
            }

            return false;
        }

        return VisitOwn(rect, canvas, point, clip, hits, firstOnly, ref depth);
    }

    private static bool VisitOwn(RectTransform rect, Canvas canvas, Vector2 point, UiRect clip, List<RaycastResult> hits, bool firstOnly, ref int depth)
    {
        var go = rect.GameObject;
        var screenRect = rect.ScreenRectNoEnsure;
        if (go.GetComponent<Graphic>() is { IsActiveAndEnabled: true, raycastTarget: true } && clip.Contains(point) && screenRect.Contains(point))
        {
            hits.Add(new RaycastResult(go, true, canvas.sortingOrder, depth, 0f, new Vector3(point, 0f)));
            if (firstOnly)
            {
                return true;
            }
        }

        depth++;
        if (go.GetComponent<Mask>() is { IsActiveAndEnabled: true })
        {
            clip = clip.Intersect(screenRect);
        }

        var transform = rect.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.ActiveInHierarchy && UiParts.Of(child).Rect is { } childRect
                && Visit(childRect, canvas, point, clip, hits, firstOnly, ref depth, isRoot: false) && firstOnly)
            {
                return true;
            }
        }

        return false;
    }

    private void OnInputStage()
    {
        EnsureLayout();
        if (EventSystem is { IsActiveAndEnabled: true } events)
        {
            events.Process(Input);
        }

        Input.ClearCommands();

        // Canvas groups may have changed what can be used; tints follow at once.
        for (var i = 0; i < selectables.Count; i++)
        {
            selectables[i].ApplyState();
        }
    }
}
