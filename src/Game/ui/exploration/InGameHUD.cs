using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.HUD;

/// <summary>The in-game HUD's root: shown while exploring and in battle, hidden in every other state.</summary>
public class InGameHUD : Component
{
    [NonSerialized] private Action<GameState>? stateChanged;

    public void GameGameStateChanged(GameState state) => GameObject.SetActive(state is GameState.Realtime or GameState.Battle);

    protected override void Awake()
    {
        stateChanged = GameGameStateChanged;
        LevelManager.OnGameStateChange += stateChanged;
    }

    protected override void OnDestroy()
    {
        if (GameObject.Scene?.World is not null)
        {
            LevelManager.OnGameStateChange -= stateChanged!;
        }
    }
}
