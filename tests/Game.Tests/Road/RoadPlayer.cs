using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Game.Realtime.Cameras;
using MorvathStudio.Corvane.Sound.Radio;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.Scenes;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Frontend;
using MorvathStudio.Game.Tests.Hud;
using MorvathStudio.Game.Tests.Saves;

namespace MorvathStudio.Game.Tests.Road;

/// <summary>
/// Plays the game from its first scene over a real data folder with the simulated keyboard and mouse only: the menus
/// with keys, the walk and the boat with held keys, the battle through the keyboard-and-mouse HUD.
/// </summary>
internal sealed class RoadPlayer : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-road-" + Guid.NewGuid().ToString("N"));
    private UiDeviceInput uiDevices;

    public RoadPlayer()
    {
        Host = Start(folder);
        uiDevices = new UiDeviceInput(Host.World);
        Menus = new MenuPlayer(Host, pad: false);
    }

    public HeadlessHost Host { get; private set; }

    public MenuPlayer Menus { get; private set; }

    /// <summary>Ends the program and starts it again over the same data folder, as a player quitting and coming back does.</summary>
    public void Restart()
    {
        uiDevices.Dispose();
        Host.Dispose();
        Host = Start(folder);
        uiDevices = new UiDeviceInput(Host.World);
        Menus = new MenuPlayer(Host, pad: false);
    }

    public string SceneName => Host.World.Scenes.ActiveSceneName;

    public Scene Scene => Host.World.Scenes.ActiveScene;

    public InputSystem Input => InputSystem.Of(Host.World);

    public GameObject Object(string path) => Scene.FindByPath(path) ?? throw new InvalidOperationException($"no '{path}' in {SceneName}");

    public T Find<T>(string path) where T : class =>
        Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at '{path}'");

    /// <summary>Whether the exploration HUD offers the dock button (the prompt F answers).</summary>
    public bool DockButtonUp => Object("Canvas/Exploration HUD/Widgets/Dock").ActiveInHierarchy;

    /// <summary>A world as the window starts it: the game's content and its audio events, silent.</summary>
    private static HeadlessHost Start(string folder)
    {
        var host = GameContent.InstalledHost(dataFolder: folder);
        AudioEventTable.LoadInto(host.World.Services.Get<AudioSystem>(), GameContent.Root);
        return host;
    }

    /// <summary>From the splash to the main menu with its buttons shown and the stories notice closed by a key.</summary>
    public void StartAtTheSplash()
    {
        Assert.True(Host.World.Scenes.LoadScene("Splash"));
        Assert.True(Host.RunUntilReal(() => SceneName == "MainMenu", TimeSpan.FromSeconds(30)), $"the splash never gave way ({SceneName})");
        var menu = GameObject.FindObjectOfType<MainMenu>(includeInactive: true)!;
        Assert.True(Host.RunUntilReal(() => menu.IsSetUp && !menu.IsBusy, TimeSpan.FromSeconds(30)), "the menu never showed");
        Host.RunFrames(4);
        if (GameObject.FindObjectOfType<DlcInfoPopupPanel>() is { } notice)
        {
            Menus.Submit();
            Assert.False(notice.GameObject.ActiveInHierarchy);
        }
    }

    /// <summary>Holds the key until the condition holds (or the bound passes) and lets it go.</summary>
    public bool HoldUntil(Key key, Func<bool> condition, double seconds)
    {
        Input.Keyboard.SetKey(key, true);
        var reached = Host.RunUntil(condition, (int)(seconds * 60));
        Input.Keyboard.SetKey(key, false);
        Host.RunFrames(2);
        return reached;
    }

    public void Hold(Key key, double seconds)
    {
        Input.Keyboard.SetKey(key, true);
        Host.RunSeconds(seconds);
        Input.Keyboard.SetKey(key, false);
        Host.RunFrames(2);
    }

    /// <summary>A press of one frame, as the battle HUD's keys are used.</summary>
    public void Tap(Key key)
    {
        Input.Keyboard.SetKey(key, true);
        Host.RunFrame();
        Input.Keyboard.SetKey(key, false);
        Host.RunFrame();
    }

    public void Click(Vector2 point)
    {
        Input.MouseDrivesTouch = true;
        Input.Mouse.SetPosition(point);
        Host.RunFrame();
        Input.Mouse.SetButton(MouseButton.Left, true);
        Host.RunFrame();
        Input.Mouse.SetButton(MouseButton.Left, false);
        Host.RunFrame();
    }

    public void ClickWorld(Vector3 world)
    {
        var point = MorvathStudio.Engine.Graphics.Camera.Main!.WorldToScreenPoint(world);
        Click(new Vector2(point.X, point.Y));
    }

    /// <summary>What a click at the world point's place on the screen hits first among tiles and units.</summary>
    public GameObject? UnderPoint(Vector3 world)
    {
        var camera = MorvathStudio.Engine.Graphics.Camera.Main!;
        var point = camera.WorldToScreenPoint(world);
        return Physics.Raycast(camera.ScreenPointToRay(new Vector2(point.X, point.Y)), 1000f, Layers.GetMask("UI", "Unit"), out var hit)
            ? hit.Collider?.GameObject
            : null;
    }

    public void ClickUi(GameObject target)
    {
        Assert.True(target.ActiveInHierarchy, $"{target.Name} is not shown");
        Click(UiClickPoint.Of(target));
    }

    public bool RunUntilState(GameState state, double seconds = 60) =>
        Host.RunUntil(() => LevelManager.CurrentGameState == state, (int)(seconds * 60));

    /// <summary>Runs until the battle is over, or the HUD and the battle take input with the camera at rest.</summary>
    public bool BattleReady(BattleManager battle, UIManagerPC hud, int seconds = 30)
    {
        var camera = MorvathStudio.Engine.Graphics.Camera.Main!.Transform;
        var last = camera.Position;
        var still = 0;
        return Host.RunUntil(
            () =>
            {
                still = camera.Position == last ? still + 1 : 0;
                last = camera.Position;
                return battle.IsGameOver || (hud.IsInputEnabled && battle.IsInputAllowed && still >= 3);
            },
            60 * seconds);
    }

    /// <summary>Walks the HUD's focus with the select keys until the attack group holds the entry of that title.</summary>
    public void SelectAttack(UIManagerPC hud, string title)
    {
        var attacks = hud.attackActionsGroup!;
        for (var guard = 0; guard < 20; guard++)
        {
            if (attacks.IsInFocus && attacks.Selected?.Title == title)
            {
                return;
            }

            Tap(Key.Period);
        }

        Assert.Fail($"the attack group never reached '{title}': [{string.Join(",", attacks.Actions.Select(a => a.Title))}]");
    }

    /// <summary>A fresh entry into a level: its start cinematic plays, holding Space skips it, and its first saves end.</summary>
    public void SkipTheStartCinematic()
    {
        Host.RunFrames(2);
        Assert.Equal(GameState.Cinematic, LevelManager.CurrentGameState);
        Host.RunSeconds(1);
        Hold(Key.Space, 1.5);
        Assert.True(RunUntilState(GameState.Realtime, 10), $"the cinematic never handed play back ({LevelManager.CurrentGameState})");
        Assert.True(Host.RunUntilSaved(60 * 30), "the level's first saves never ended");

        // The party begins ashore: the view is on them, not on the empty boat.
        Host.RunSeconds(1);
        var live = MorvathStudio.Engine.Graphics.Camera.Main!.GetComponent<CameraBrain>()!.ActiveVirtualCamera;
        if (GameObject.FindObjectOfType<BoatCameras>() is { } rig)
        {
            Assert.NotSame(rig.boatVirtualCamera, live);
            Assert.NotSame(rig.boatReverseVirtualCamera, live);
        }
    }

    /// <summary>
    /// F boards at the south pier; W drives on through the word on casting off, whose end starts the radio's episode,
    /// and through the compass tutorial in the channel (Enter ends it once its finish button has the focus) until the
    /// north pier offers the landing, and F lands.
    /// </summary>
    public void DriveToTheNorthPier(BaseCharacter lead, string episode, Action? onTheWater = null)
    {
        Assert.True(Host.RunUntil(() => DockButtonUp, 60 * 5), $"no boarding prompt; Dador at {lead.Position}");
        Menus.Key(Key.F);
        var boat = Boat();
        Assert.True(boat.CanDock(), "the party did not board");
        var radio = RadioPlayer.Of(Host.World)!;
        Assert.True(HoldUntil(Key.W, () => Host.World.Services.Get<DialogueSystem>().IsConversationActive, 10), $"no word on casting off; the boat is at {boat.Transform.Position}");
        Assert.True(Host.RunUntil(() => radio.IsPlaying, 60 * 20), "the radio never played on the water");
        Assert.Equal(episode, radio.RadioInstance.Path);
        onTheWater?.Invoke();
        var tutorial = Find<TutorialPanel>("Canvas/Exploration HUD/Tutorial Panel/Panel");
        Assert.True(HoldUntil(Key.W, () => tutorial.InProgress, 20), $"no compass tutorial in the channel; the boat is at {boat.Transform.Position}");
        Host.RunFrames(6);
        Menus.Key(Key.Enter);
        Assert.False(tutorial.InProgress, "the compass tutorial did not finish on Enter");
        Assert.True(HoldUntil(Key.W, () => DockButtonUp && boat.Transform.Position.Z > 70, 30), $"the north pier never offered a landing; the boat is at {boat.Transform.Position}");
        Host.RunSeconds(1);
        Menus.Key(Key.F);
        Assert.False(boat.CanDock(), "the party did not land");
    }

    /// <summary>
    /// Dador's punch, picked on the bar with the keys and aimed by two clicks on the enemy's tile, ends the battle;
    /// the result screen's button brings play back on foot and the win's saves end.
    /// </summary>
    public Unit WinByPunching(BattleManager battle, UIManagerPC hud, string enemyName)
    {
        var dador = UnitOf(battle, "Dador");
        var enemy = UnitOf(battle, enemyName);
        Assert.Same(dador, battle.GetHumanPlayer()!.GetCurrentUnit(0));
        Host.RunSeconds(2);
        Assert.True(BattleReady(battle, hud));
        SelectAttack(hud, "Punch");
        Assert.Equal("Punch", dador.GetSelectedItemAction()?.Name);
        // The enemy's tile lies in the open beside Dador: the clicks reach it, not him.
        var aim = enemy.currentNode!.WorldPosition;
        Assert.NotSame(dador.GameObject, UnderPoint(aim));
        ClickWorld(aim);
        ClickWorld(aim);
        Assert.True(Host.RunUntil(() => battle.IsGameOver, 60 * 20), $"{enemyName} still stands with {enemy.GetHealthPoints()} health");
        Assert.True(enemy.IsDead);
        var result = hud.gameResultPanel!;
        Assert.True(Host.RunUntil(() => result.ActiveInHierarchy, 60 * 10), "no result screen");
        ClickUi(result.GetComponent<GameresultScreen>()!.button!);

        Assert.True(RunUntilState(GameState.Realtime, 20), LevelManager.CurrentGameState.ToString());
        Host.RunFrames(10);
        Assert.True(Host.RunUntilSaved(60 * 30), "the win's saves never ended");
        return enemy;
    }

    public static BoatController Boat() => GameObject.FindObjectOfType<BoatController>()!;

    public static Unit UnitOf(BattleManager battle, string name) =>
        battle.Players.SelectMany(p => p.units).OfType<Unit>().Single(u => u.UnitName == name);

    public void Dispose()
    {
        uiDevices.Dispose();
        Host.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }
}
