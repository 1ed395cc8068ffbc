using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game;

/// <summary>
/// Runs a battle at three times the speed while the player holds the fast button (space, the pad's east button or a
/// touch) in the phases where the player has no say. A time scale of 0 (a pausing screen) is never overwritten.
/// </summary>
public sealed class FastForwardController : Component
{
    public const float FastSpeed = 3f;

    public GameObject? ffImage;

    [NonSerialized] public IBattleInput? currentBattle;
    [NonSerialized] public float gameSpeed = 1f;

    [NonSerialized] private Action<BattleManager>? started;
    [NonSerialized] private Action<BattleManager>? finished;

    public void BattleStarted(BattleManager manager) => currentBattle = manager;

    public void BattleFinished(BattleManager manager)
    {
        currentBattle = null;
        SetNormalSpeed();
    }

    public void SetFfSpeed()
    {
        gameSpeed = FastSpeed;
        ffImage?.SetActive(true);
        if (Time.TimeScale != 0f)
        {
            Time.TimeScale = FastSpeed;
        }
    }

    public void SetNormalSpeed()
    {
        gameSpeed = 1f;
        if (Time.TimeScale != 0f)
        {
            Time.TimeScale = 1f;
        }

        ffImage?.SetActive(false);
    }

    protected override void Awake()
    {
        ffImage?.SetActive(false);
        gameSpeed = 1f;
        started = BattleStarted;
        finished = BattleFinished;
        BattleManager.BattleStarted += started;
        BattleManager.BattleFinished += finished;
    }

    protected override void Update()
    {
        if (currentBattle is null)
        {
            return;
        }

        if (!currentBattle.IsInputAllowed && IsHeld())
        {
            if (gameSpeed < 2f)
            {
                SetFfSpeed();
            }

            return;
        }

        if (gameSpeed > 2f)
        {
            SetNormalSpeed();
        }
    }

    // A level left while fast (a restart, a scene change) must not leave the next one fast.
    protected override void OnDestroy()
    {
        if (GameObject.Scene?.World is null)
        {
            return;
        }

        BattleManager.BattleStarted -= started;
        BattleManager.BattleFinished -= finished;
        if (gameSpeed > 2f)
        {
            SetNormalSpeed();
        }
    }

    private bool IsHeld()
    {
        var input = InputSystem.Of(World);
        return input.Keyboard.IsPressed(Key.Space)
            || input.CurrentGamepad?.IsPressed(GamepadButton.ButtonEast) == true
            || input.Touchscreen.Touches.Count > 0;
    }
}
