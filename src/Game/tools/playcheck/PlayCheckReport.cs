using System.Globalization;
using System.Numerics;
using System.Text;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.Tools;

/// <summary>
/// A developer report for driving the window from outside: each time the keyboard HUD is open for the player with
/// the camera at rest, and after every mouse click once it is open again, it logs one "play-check ready" line with
/// the window points (pixels from the top left) of the party's first unit, every unit, the named tiles and the
/// shown action bar entries; it also logs each move and action of the battle and the health of its target. It stays
/// across scene loads, so a battle opened from the scene selector is reported as well as the first scene's.
/// </summary>
public sealed class PlayCheckReport : Component
{
    public const string ReadyPrefix = "play-check ready";
    public const string EventPrefix = "play-check:";
    private const int StillFrames = 10;

    public List<string> tiles = [];

    [NonSerialized] private BattleManager? battle;
    [NonSerialized] private UIManagerPC? hud;
    [NonSerialized] private Vector3 lastCamera;
    [NonSerialized] private int stillFor;
    [NonSerialized] private int clicks;
    [NonSerialized] private int reportedClicks = -1;
    [NonSerialized] private string? lastTarget;

    protected override void Awake() => GameObject.KeepAcrossLoads(GameObject);

    protected override void LateUpdate()
    {
        if (!battle.IsAlive() || !hud.IsAlive())
        {
            // Another scene was loaded: the next battle starts its report afresh.
            battle = battle.IsAlive() ? battle : null;
            hud = hud.IsAlive() ? hud : null;
            reportedClicks = -1;
            lastTarget = null;
        }

        if (battle is null && ActiveBattle() is { } found)
        {
            battle = found;
            battle.OnUnitMove += (unit, node) => Log.Info($"{EventPrefix} {unit.UnitName} moves to {node}");
            battle.OnUnitDo += (unit, node) =>
            {
                lastTarget = node;
                Log.Info($"{EventPrefix} {unit.UnitName} acts on {node}");
            };
            battle.OnPostAction += _ => ReportTargetHealth();
        }

        hud ??= GameObject.FindObjectOfType<UIManagerPC>();
        if (InputSystem.Current.Mouse.WasReleasedThisFrame(MouseButton.Left))
        {
            clicks++;
        }

        if (Camera.Main is not { } camera || battle is null || hud is null)
        {
            return;
        }

        stillFor = camera.Transform.Position == lastCamera ? stillFor + 1 : 0;
        lastCamera = camera.Transform.Position;
        var open = hud.IsInputEnabled && battle.IsInputAllowed && !battle.IsGameOver && stillFor >= StillFrames;
        if (!open || clicks == reportedClicks)
        {
            return;
        }

        reportedClicks = clicks;
        Log.Info(Snapshot(camera));
    }

    /// <summary>A level's battle once its site has begun it; a battle board's own battle at once.</summary>
    private static BattleManager? ActiveBattle()
    {
        var sites = GameObject.FindObjectsOfType<TransitionManager>();
        return sites.Count == 0
            ? GameObject.FindObjectOfType<BattleManager>()
            : sites.FirstOrDefault(site => site.HaveActiveBattle())?.BattleManager;
    }

    private void ReportTargetHealth()
    {
        var grid = battle?.GetBattleBoard()?.grid;
        if (lastTarget is not null && grid?.GetNode(lastTarget)?.activeObject is Unit target)
        {
            Log.Info($"{EventPrefix} {target.UnitName} health {target.GetHealthPoints()}");
        }
    }

    private string Snapshot(Camera camera)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{ReadyPrefix} {clicks}:");
        var units = battle!.Players.SelectMany(p => p.units.OfType<Unit>()).ToList();
        if (battle.Players.FirstOrDefault()?.units.FirstOrDefault() is Unit first)
        {
            Add(text, "first", camera.WorldToScreenPoint(first.WorldPos()));
        }

        if (battle.GetHumanPlayer()?.GetCurrentUnit(0) is Unit current)
        {
            text.Append(" current=").Append(current.UnitName);
        }

        foreach (var unit in units)
        {
            Add(text, "unit:" + unit.UnitName, camera.WorldToScreenPoint(unit.WorldPos()));
        }

        var grid = battle.GetBattleBoard()?.grid;
        foreach (var name in tiles)
        {
            if (grid?.GetNode(name) is { } node)
            {
                Add(text, "tile:" + name, camera.WorldToScreenPoint(node.WorldPosition));
            }
        }

        foreach (var group in new[] { hud!.boosterActionGroup, hud.moveActionsGroup, hud.attackActionsGroup })
        {
            foreach (var entry in group?.Actions ?? [])
            {
                if (entry.GameObject.ActiveInHierarchy)
                {
                    var centre = RectTransform.Of(entry.GameObject).ScreenRect.Center;
                    Add(text, "entry:" + entry.Title, new Vector3(centre, 0f));
                }
            }
        }

        return text.ToString();
    }

    // Screen points count from the bottom left; the window's from the top left.
    private static void Add(StringBuilder text, string name, Vector3 point) =>
        text.Append(CultureInfo.InvariantCulture, $" {name.Replace(' ', '_')}={MathF.Round(point.X)},{MathF.Round(Screen.Height - point.Y)}");
}
