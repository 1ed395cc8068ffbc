/*
 * Holds the reference to a battle manager, which Setup replaces; SetCameraAfterRestart turns that
 * battle's camera object back on and does nothing without a manager or camera.
 */
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>How a battle site reaches its battle manager.</summary>
public sealed class BattleSystem : Component
{
    public BattleManager? battleManager;

    public BattleManager? BattleManager => battleManager;

    public void Setup(BattleManager manager) => battleManager = manager;

    public void SetCameraAfterRestart()
    {
        if (battleManager is not null && battleManager.BattleCamera is { } camera)
            camera.GameObject.SetActive(true);
    }
}
