using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.BattleHud;

/// <summary>
/// Keeps one of a battle scene's two HUDs switched on, by the player's control scheme: a pad plays the keyboard/pad
/// layout; keys and mouse play it too, unless the scene is a touch board, where the mouse stands in for the finger
/// and the touch layout stays. A layout switched on during a battle takes the battle over as it stands. The switch
/// waits while the battle is not taking input (a turn banner or an action under way belongs to the HUD that showed it)
/// and while the game is paused, and never happens once the battle is over.
/// </summary>
public sealed class BattleHudSwitch : Component
{
    public GameObject? keyboardHud;
    public GameObject? touchHud;
    public bool touchBoard;

    [NonSerialized] private BattleManager? running;
    [NonSerialized] private LevelGoal goal = LevelGoal.Default;
    [NonSerialized] private int goalValue;
    [NonSerialized] private GameObject? wanted;
    [NonSerialized] private Action<InputUser, InputUserChange, InputDevice?>? userChanged;
    [NonSerialized] private Action<BattleManager>? battleStarted;
    [NonSerialized] private Action<BattleManager>? battleFinished;
    [NonSerialized] private Action<LevelGoal, int>? goalSet;

    /// <summary>The HUD object that the current scheme asks for.</summary>
    public GameObject? Wanted => wanted;

    /// <summary>The HUD that should be on for a control scheme ("" before the player touched anything).</summary>
    public GameObject? HudFor(string scheme)
    {
        var keyboard = scheme == InputManager.GAMEPAD || !touchBoard;
        return (keyboard ? keyboardHud : touchHud) ?? keyboardHud ?? touchHud;
    }

    protected override void Awake()
    {
        userChanged = OnInputUserChanged;
        battleStarted = OnBattleStarted;
        battleFinished = OnBattleFinished;
        goalSet = OnGoalSet;
        InputSystem.Current.UserChanged += userChanged;
        BattleManager.BattleStarted += battleStarted;
        BattleManager.BattleFinished += battleFinished;
        wanted = HudFor(InputSystem.Current.User.ControlSchemeName);
        Apply();
    }

    protected override void OnDestroy()
    {
        if (GameObject.Scene?.World is null)
        {
            return;
        }

        InputSystem.Current.UserChanged -= userChanged;
        BattleManager.BattleStarted -= battleStarted;
        BattleManager.BattleFinished -= battleFinished;
        if (running is not null)
        {
            running.OnLevelGoalSet -= goalSet;
        }
    }

    protected override void Update()
    {
        if (wanted is not null && !wanted.ActiveSelf)
        {
            Apply();
        }
    }

    private void OnInputUserChanged(InputUser user, InputUserChange change, InputDevice? device)
    {
        if (change == InputUserChange.ControlSchemeChanged)
        {
            wanted = HudFor(user.ControlSchemeName);
            Apply();
        }
    }

    private void Apply()
    {
        if (wanted is null || wanted.ActiveSelf)
        {
            return;
        }

        var battleBusy = running is not null && (running.IsGameOver || !running.IsInputAllowed);
        if (battleBusy || LevelManager.CurrentGameState == GameState.GamePaused)
        {
            return;
        }

        var other = ReferenceEquals(wanted, keyboardHud) ? touchHud : keyboardHud;
        other?.SetActive(false);
        wanted.SetActive(true);
        if (running is not null && wanted.GetComponent<UIManagerBase>() is { } hud)
        {
            hud.JoinBattle(running, goal, goalValue);
        }
    }

    private void OnBattleStarted(BattleManager manager)
    {
        if (running is not null)
        {
            running.OnLevelGoalSet -= goalSet;
        }

        running = manager;
        goal = LevelGoal.Default;
        goalValue = 0;
        manager.OnLevelGoalSet += goalSet;
    }

    private void OnBattleFinished(BattleManager manager)
    {
        if (ReferenceEquals(running, manager))
        {
            manager.OnLevelGoalSet -= goalSet;
        }
    }

    private void OnGoalSet(LevelGoal newGoal, int value)
    {
        goal = newGoal;
        goalValue = value;
    }
}
