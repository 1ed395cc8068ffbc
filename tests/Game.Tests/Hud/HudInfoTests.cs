/*
 * Checks how the HUD turns the state of the field into rows, titles, markers, texts and notices.
 * Tests that place units or cover start from a HudBoard, the others from a HudScreen, and the
 * panels come from the content's own prefabs. Animations are checked by running the host for a set
 * time and then reading heights, scales, positions or colours. Sounds are checked through the
 * paths that the silent audio backend lists as started, after the test has registered the event.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.UI;
using Xunit;

namespace MorvathStudio.Game.Tests.Hud;

/// <summary>What the HUD tells about the field: enemy rows, grid info, the info window and the trait notice.</summary>
public sealed class HudInfoTests
{
    [Fact]
    public void Enemy_rows_exist_for_every_team_id_and_go_when_their_last_unit_dies()
    {
        using var hud = new HudBoard();
        var viking = hud.Board.Place("Enemy/Viking", 4, 4);
        var robot = hud.Board.Place("Enemy/Robot", 4, 5);
        // Team ids 1 and 3 leave gaps at 0 and 2, which must still get rows.
        viking.TeamID = 1;
        robot.TeamID = 3;
        var panel = hud.Board.Instantiate("ui/prefabs/hud/EnemyPanel.yaml").GetComponent<EnemyPanel>()!;
        panel.Transform.SetParent(hud.Canvas.Transform);
        var clicked = new List<string>();
        panel.Setup([viking, robot], unit => clicked.Add(unit.CharacterId));
        // Setting up again must rebuild the rows and not add to them: the counts stay at one unit
        // each, and the single click below is heard once.
        panel.Setup([viking, robot], unit => clicked.Add(unit.CharacterId));
        // Rows run from zero up to the highest team id and are indexed by it, so ids 1 and 3 give
        // four rows, two of them empty.
        Assert.Equal([0, 1, 0, 1], panel.Rows.Select(r => r.Count));
        Assert.Equal("ui/portraits/robot.png", panel.Rows[3][0].image!.sprite);

        panel.Rows[3][0].SelectCurrentUnit();
        Assert.Equal(["Enemy/Robot"], clicked);
        // The chosen portrait grows to 1.15 while the one in the other row shrinks to 0.95, so a
        // selection reaches across rows.
        Assert.Equal(1.15f, panel.Rows[3][0].Transform.LocalScale.X, 3);
        Assert.Equal(0.95f, panel.Rows[1][0].Transform.LocalScale.X, 3);

        // Losing its last unit removes the viking's row, and the robot's row moves from index 3 to
        // 2. After that an index no longer equals a team id. Rows that were empty from the start
        // stay.
        viking.onUnitDied!.Invoke(viking);
        Assert.Equal([0, 0, 1], panel.Rows.Select(r => r.Count));
        Assert.Equal(3, panel.RowObjects.Count);
        robot.onUnitDied!.Invoke(robot);
        Assert.Equal([0, 0], panel.Rows.Select(r => r.Count));
    }

    [Fact]
    public void Grid_info_tells_markers_and_tile_kinds_and_skips_the_selection_after_a_bar_step()
    {
        using var screen = new HudScreen(canvas: false);
        var grid = Boards.Open(3, 3);
        var shown = new List<string>();
        var info = new GridInfo { ShowInfo = (title, _, _) => shown.Add(title) };
        var node = grid.N(1, 1);

        // The flags are never cleared between selections, so each step also tests precedence:
        // unsafe wins over destructable, fire over unsafe, and a flooded sunken tile over fire.
        node.tileCharacteristics.descructable = true;
        info.OnNodeSelected(node);
        node.tileCharacteristics.unsafeTile = true;
        info.OnNodeSelected(node);
        node.tileCharacteristics.onFire = true;
        info.OnNodeSelected(node);
        node.tileLevel = TileLevel.Sunken;
        node.tileCharacteristics.flooded = true;
        info.OnNodeSelected(node);
        // Skips one selection only, since a later one is reported again.
        info.shouldIgnoreNextInfo = true;
        info.OnNodeSelected(node);

        var tile = new GameObject("Tile").AddComponent<Tile>();
        node.gridTile = tile;
        tile.AddBuff(BuffID.GridEvacuationZone, 0f);
        info.OnNodeSelected(node);
        tile.AddBuff(BuffID.Fire, 0f);
        info.OnNodeSelected(node);
        // Seven selections give five titles: the one after shouldIgnoreNextInfo adds none, and the
        // last two, made with markers on the tile, add a single evacuation title between them.
        Assert.Equal(["destructable_tile_title", "normal_tile_title", "burning_tile_title", "water_tile_title", "GridEvacuationZone_title"], shown);
    }

    [Fact]
    public void Half_cover_markers_show_the_covered_neighbours_and_go_with_the_path()
    {
        using var hud = new HudBoard();
        var markers = new GameObject("Half Cover");
        var indicator = markers.AddComponent<HalfCoverIndicator>();
        // One marker for each of the eight neighbours of a node; its place in the list decides
        // which direction it stands for.
        for (var k = 0; k < 8; k++)
        {
            var marker = new GameObject("Marker " + k);
            marker.Transform.SetParent(markers.Transform);
            indicator.indicatorList.Add(marker);
        }

        new GameObject("East Cover").AddComponent<TestCover>().SetStartPosition(hud.Board.N(3, 1));
        new GameObject("South-west Cover").AddComponent<TestCover>().SetStartPosition(hud.Board.N(1, 0));
        indicator.Show(hud.Board.N(2, 1));
        // Seen from (2, 1), the cover at (3, 1) lights index 2 for east and the cover at (1, 0)
        // lights index 5 for south-west.
        Assert.Equal("00100100", string.Concat(indicator.indicatorList.Select(m => m.ActiveSelf ? '1' : '0')));
        Assert.Equal(hud.Board.N(2, 1).WorldPosition, indicator.Transform.Position);

        // No cover stands next to this node, so markers lit for the previous one must go out.
        indicator.Show(hud.Board.N(5, 5));
        Assert.Equal("00000000", string.Concat(indicator.indicatorList.Select(m => m.ActiveSelf ? '1' : '0')));
        // Without a node the whole object is hidden, not just its markers.
        indicator.Show(null);
        Assert.False(markers.ActiveSelf);
    }

    [Fact]
    public void Info_window_opens_to_the_long_text_and_locks_small_without_one()
    {
        using var screen = new HudScreen();
        var window = screen.Host.World.Services.Get<MorvathStudio.Engine.Content.ContentLibrary>()
            .Load<MorvathStudio.Engine.Content.Prefab>("ui/prefabs/hud/InfoWindow.yaml")!.Instantiate().GetComponentInChildren<InfoWindow>(true)!;
        // The window component sits below the prefab's root, so its parent is what gets attached
        // to the screen.
        window.Transform.Parent!.SetParent(screen.Root!.Transform);
        window.SetUpInfo("Title", "short", "long");
        Assert.True(window.clickToExpandHint!.GameObject.ActiveSelf);
        window.OnClick();
        Assert.Equal("short\nlong", window.smallDesc!.Value);
        screen.Host.RunSeconds(0.5);
        Assert.Equal(window.windowHeightLarge, window.background!.SizeDelta.Y);

        // New info arriving while the window is open keeps it open and shows both texts without
        // another click.
        window.SetUpInfo("Next", "more", "detail");
        Assert.Equal("more\ndetail", window.smallDesc.Value);
        // With no long text there is nothing to expand to: the window closes, hides its arrow and
        // ignores the next click.
        window.SetUpInfo("Plain", "only", string.Empty);
        Assert.False(window.IsExpanded);
        Assert.False(window.leftArrow!.GameObject.ActiveSelf);
        window.OnClick();
        Assert.False(window.IsExpanded);
        Assert.Equal("only", window.smallDesc.Value);
    }

    [Fact]
    public void Info_window_hidden_while_expanded_collapses_with_its_animation_and_sound_on_info_without_long_text()
    {
        using var screen = new HudScreen();
        AudioSystem.Current.RegisterEvent(new EventDescription(InfoWindow.MinimizeInfo, 300, is3D: false));
        var window = screen.Host.World.Services.Get<MorvathStudio.Engine.Content.ContentLibrary>()
            .Load<MorvathStudio.Engine.Content.Prefab>("ui/prefabs/hud/InfoWindow.yaml")!.Instantiate().GetComponentInChildren<InfoWindow>(true)!;
        window.Transform.Parent!.SetParent(screen.Root!.Transform);
        window.SetUpInfo("Title", "short", "long");
        window.OnClick();
        screen.Host.RunSeconds(0.5);
        Assert.Equal(window.windowHeightLarge, window.background!.SizeDelta.Y);
        // The arrow is turned around by a scale of -1 while the window is open, and must return to
        // 1 once it collapses.
        Assert.Equal(-Vector3.One, window.leftArrow!.Transform.LocalScale);

        // The HUD hides it (a move chosen, the grid deselected, the turn over), then the next info has no long text.
        window.Hide();
        window.SetUpInfo("Plain", "only", string.Empty);
        // Half a second lets the collapse finish. Height and arrow are checked beside the flag
        // because the window was hidden while open and could otherwise come back small in state
        // but large on screen.
        screen.Host.RunSeconds(0.5);
        Assert.False(window.IsExpanded);
        Assert.True(window.LockedSmall);
        Assert.Equal(window.windowsHeightSmall, window.background.SizeDelta.Y);
        Assert.Equal(Vector3.One, window.leftArrow.Transform.LocalScale);
        Assert.Contains(InfoWindow.MinimizeInfo, ((SilentAudioBackend)AudioSystem.Current.Backend).StartedPaths);
    }

    [Fact]
    public void Trait_notice_fades_in_holds_rises_and_hides_in_game_time()
    {
        using var screen = new HudScreen();
        var notice = screen.Host.World.Services.Get<MorvathStudio.Engine.Content.ContentLibrary>()
            .Load<MorvathStudio.Engine.Content.Prefab>("ui/prefabs/hud/TraitNotice.yaml")!.Instantiate().GetComponent<TraitTriggerUI>()!;
        notice.Transform.SetParent(screen.Root!.Transform);
        AudioSystem.Current.RegisterEvent(new EventDescription(TraitTriggerUI.TRAIT_BLOODLUST, 800, is3D: false));
        notice.TriggerTrait(TraitsType.Bloodlust);
        Assert.Equal("trait_title_Bloodlust", notice.label!.Value);
        Assert.Equal(notice.bloodLust, notice.image!.sprite);
        Assert.Equal(0f, notice.label.color.A);

        // Two real seconds with game time stopped must not move the notice on, or it would already
        // be hidden.
        Time.TimeScale = 0f;
        screen.Host.RunSeconds(2);
        Assert.True(notice.GameObject.ActiveSelf);
        Time.TimeScale = 1f;
        // From here game time adds up: fully visible at 0.6 seconds, risen above its start at 1.3
        // and hidden by 1.7.
        screen.Host.RunSeconds(0.6);
        Assert.Equal(1f, notice.label.color.A);
        screen.Host.RunSeconds(0.7);
        Assert.True(notice.animationParent!.AnchoredPosition.Y > 0f);
        screen.Host.RunSeconds(0.4);
        Assert.False(notice.GameObject.ActiveSelf);

        // Brave leaves the earlier sprite in place and starts no combat sound, so the list still
        // holds the one from Bloodlust.
        notice.TriggerTrait(TraitsType.Brave);
        Assert.Equal(notice.bloodLust, notice.image.sprite);
        Assert.Equal([TraitTriggerUI.TRAIT_BLOODLUST], ((SilentAudioBackend)AudioSystem.Current.Backend).StartedPaths.Where(p => p.Contains("Combat Sounds", StringComparison.Ordinal)));
    }
}
