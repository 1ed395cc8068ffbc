using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Realtime;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane;

/// <summary>
/// Made by the level when it is created: turns the world's notices into hints and buttons of the exploration HUD, and
/// steers the boat back into its drive area. The hints and buttons come with the exploration HUD.
/// </summary>
public sealed class GameManager
{
    public const float ManoeuvreStep = 0.25f;
    public const float StuckDistance = 0.1f;
    public const float StuckTimeLimit = 1f;
    public const float SteeringTimeLimit = 15f;

    private readonly LevelManager levelManager;
    private readonly IRealtimeInput? realtimeManager;

    public GameManager(LevelManager levelManager)
    {
        this.levelManager = levelManager;
        realtimeManager = levelManager.GetComponent<IRealtimeInput>();
    }

    public LevelManager LevelManager => levelManager;

    /// <summary>Tells the exploration HUD to show its loading screen.</summary>
    public void OnSceneLoading() => Hud?.ShowLoadingScreen();

    public void ShowHint(string msg, float duration) => Hud?.ShowHint(msg, duration);

    public void HideHint() => Hud?.HideHint();

    private UI.HUD.RealtimeUIManager? Hud => levelManager.GetComponent<RealtimeManager>()?.rtUiManager;

    /// <summary>
    /// Steers the boat back into the bounds with the real-time move input: ahead while it heads toward the nearest
    /// bounds point, else a turn toward that side. A boat that hardly moves for a second (and every step after 15 s
    /// counts so) is teleported instead.
    /// </summary>
    public IEnumerator TurnAround(LevelBounds levelBounds, BoatController boat)
    {
        levelBounds.InReturnManoeuvre = true;
        var stuckTime = 0f;
        var elapsed = 0f;
        while (!levelBounds.CheckIfInBounds(boat.Transform.Position))
        {
            var position = boat.Transform.Position;
            var closest = levelBounds.GetClosestPoint(position);
            var sideways = boat.Transform.InverseTransformPoint(closest).X;
            Vector2 input = IsGoingToward(closest, boat.Transform) ? new(0f, 1f) : new(sideways >= 0f ? 1f : -1f, 0f);
            realtimeManager?.OnMove(input, true);
            yield return new WaitSeconds(ManoeuvreStep);
            elapsed += ManoeuvreStep;

            if (GeometryUtils.AreCloseEnough(position, boat.Transform.Position, StuckDistance) || elapsed > SteeringTimeLimit)
            {
                stuckTime += ManoeuvreStep;
                if (stuckTime >= StuckTimeLimit)
                {
                    realtimeManager?.OnMove(Vector2.Zero, true);
                    yield return boat.TeleportBoat();
                    break;
                }
            }
            else
            {
                stuckTime = 0f;
            }
        }

        realtimeManager?.OnMove(Vector2.Zero, true);
        levelBounds.InReturnManoeuvre = false;
    }

    /// <summary>Whether the transform's forward points at the position (within about 45 degrees).</summary>
    public static bool IsGoingToward(Vector3 position, MorvathStudio.Engine.Objects.Transform transform)
    {
        var toPoint = position - transform.Position;
        var direction = toPoint.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(toPoint);
        return Vector3.Dot(direction, transform.Forward) > 0.7f;
    }
}
