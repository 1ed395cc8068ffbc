using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Realtime;
using MorvathStudio.Corvane.Game.Realtime.Obstacles;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.UI.HUD;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Localization;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane;

/// <summary>
/// Made by the level when it is created: turns the world's near-by, dock and interaction notices into hints, the
/// interaction button and the dock button of the exploration HUD, and steers the boat back into its drive area.
/// </summary>
public sealed class GameManager
{
    public const float ManoeuvreStep = 0.25f;
    public const float StuckDistance = 0.1f;
    public const float StuckTimeLimit = 1f;
    public const float SteeringTimeLimit = 15f;

    /// <summary>The only level whose docks also show their message as a hint.</summary>
    public const string DockHintScene = "Chapter_01_SunriseOverTheWasteland";

    private readonly LevelManager levelManager;
    private readonly IRealtimeInput? realtimeManager;
    private readonly HintManager? hintManager;
    private readonly Dictionary<Interactable, bool> nearInteractables = [];

    public GameManager(LevelManager levelManager)
    {
        this.levelManager = levelManager;
        realtimeManager = levelManager.GetComponent<IRealtimeInput>();
        hintManager = levelManager.GetComponent<HintManager>();
    }

    public LevelManager LevelManager => levelManager;

    /// <summary>Tells the exploration HUD to show its loading screen.</summary>
    public void OnSceneLoading() => Hud?.ShowLoadingScreen();

    public void ShowHint(string msg, float duration)
    {
        if (Hints is { } hints)
        {
            hints.ShowHint(msg, duration);
        }
    }

    /// <summary>Hides the hint and the interaction button.</summary>
    public void HideHint()
    {
        Hints?.HideHint();
        ShowInteractingButton(false, false);
    }

    public void ShowInteractingButton(bool show, bool isPhotoshootObservable) => Hud?.ShowInteractingButton(show, isPhotoshootObservable);

    /// <summary>
    /// A dock or exit announced its prompt: the dock button shows for the disembark and enter-boat prompts (the first
    /// chapter also shows the message as a hint), the near-dock message is a hint of the first chapter only, and a
    /// withdrawn prompt takes the hint and the button away.
    /// </summary>
    public void OnDockInteraction(string? msg, DockingStatus? status)
    {
        var hinted = string.Equals(levelManager.GameObject.Scene?.Name, DockHintScene, StringComparison.Ordinal);
        switch (status)
        {
            case DockingStatus.BoatInDockArea or DockingStatus.CharacterInDockArea:
                if (hinted)
                {
                    ShowHint(msg ?? string.Empty, float.PositiveInfinity);
                }

                Hud?.SetDockMessage(msg);
                Hud?.ShowDockButton(true, status == DockingStatus.BoatInDockArea);
                break;
            case DockingStatus.BoatNearDock:
                if (hinted)
                {
                    ShowHint(msg ?? string.Empty, float.PositiveInfinity);
                }

                break;
            default:
                Hints?.HideHint();
                Hud?.ShowDockButton(false, true);
                break;
        }
    }

    /// <summary>
    /// Something usable came into reach or left it. The real-time manager and the HUD keep the near object; for an
    /// interactable the hint shows its quest (or its reminder conversation plays) and the interaction button follows
    /// whether anything usable is still near.
    /// </summary>
    public void NearBy(IInteractable interactable, bool isNear)
    {
        // A removed quest obstacle (its way cleared) is out of the near-by bookkeeping, whatever it still reports.
        if (interactable is QuestObstacle { IsActive: false })
        {
            isNear = false;
        }

        (realtimeManager as RealtimeManager)?.OnNearBy(interactable, isNear);
        Hud?.OnNearBy(interactable, isNear);
        if (interactable is not Interactable reported)
        {
            return;
        }

        nearInteractables[reported] = isNear;
        foreach (var gone in nearInteractables.Keys.Where(IsGone).ToList())
        {
            nearInteractables.Remove(gone);
        }

        var anyNear = nearInteractables.Values.Any(near => near);
        if (anyNear)
        {
            if (!string.IsNullOrEmpty(reported.reminderConversation) && !reported.RelatedQuestsCompleted())
            {
                levelManager.ShowQuestInfoConversation(reported.reminderConversation);
                return;
            }

            if (reported.mandatoryQuest.quest is { Length: > 0 } quest)
            {
                var description = levelManager.World.Services.Get<QuestLog>().GetDescription(quest);
                ShowHint(LocalizationManager.Instance.currentLanguage == SystemLanguage.Thai ? ThaiFontAdjuster.Adjust(description) : description, float.PositiveInfinity);
            }
        }
        else
        {
            Hints?.HideHint();
        }

        ShowInteractingButton(anyNear && reported is not ReminderObservable, reported is PhotoshootObservable);
    }

    private static bool IsGone(Interactable interactable) =>
        !interactable.IsAlive()
        || interactable is Collectable { Collected: true }
        || interactable is QuestObstacle { IsActive: false }
        || !interactable.GameObject.ActiveInHierarchy;

    private RealtimeUIManager? Hud => (realtimeManager as RealtimeManager)?.rtUiManager;

    // The level's own hint manager, else the exploration HUD's.
    private HintManager? Hints => hintManager ?? Hud?.hintManager;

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
