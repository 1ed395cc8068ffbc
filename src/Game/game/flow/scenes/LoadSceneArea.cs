/*
 * A routine begun in Start tests the exit every 0.1 s while the component is enabled and
 * checkPeriodically holds. With executeOnReach a positive test goes straight to
 * ExecuteInteraction; otherwise CheckToShowButton only updates the notices and the dock highlight,
 * and leaving waits for a call to ExecuteInteraction. Both ways end in FinishExecution, directly
 * or as a cinematic's callback, which raises the scene name and disables the component. The
 * last-result flags carry over between tests, so notices are raised on changes and not on each
 * pass.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Scenes;

/// <summary>
/// A level exit: when the driven boat or the lead is inside its bounds, the party may leave (at once with
/// <see cref="executeOnReach"/>); leaving may play an end cinematic first, then announces the next scene, which the
/// level manager passes to the scene loader. A used exit switches itself off for the rest of the scene.
/// </summary>
public sealed class LoadSceneArea : TransitionArea
{
    public const int ExitCameraPriority = 200000;

    private static readonly EventKey<string> SceneLoadEventKey = new("Level exit OnSceneLoad listener");
    private static readonly WaitSeconds _WAIT_INTERVAL = new(0.1f);

    public GameScene sceneToLoad = new();
    public Vector3 dockingBoundsCenter = Vector3.Zero;
    public Vector3 dockingBoundsSize = Vector3.One;
    public GameObject? boatDockPositionHighlight;
    public float showBoatHighlightDistance = 50f;
    public TimelineDirector? exitCinematic;
    public VirtualCamera? exitCamera;
    public bool checkPeriodically = true;
    public string nearLoadSceneDockMessage = "Enter circle to load next scene.";
    public string loadSceneDockingMessage = "Press button to go to next scene";
    public bool showDockingPointer;
    public List<ConditionalCinematic> endCinematic = [];
    public bool executeOnReach;

    /// <summary>The party left through an exit, with the scene to load.</summary>
    public static event Action<string> OnSceneLoad
    {
        add => SceneLoadEventKey.InCurrentWorld.Add(value);
        remove => SceneLoadEventKey.InCurrentWorld.Remove(value);
    }

    public override bool IsReadyForDocking()
    {
        // No docking target counts as outside, so a notice still showing is withdrawn in that case
        // too.
        var inside = DockingTargetPosition is { } point && Inside(point);
        if (!inside)
        {
            if (lastCheckResult)
            {
                currentDockingStatus = null;
                RaiseAreaNotice(null, null);
            }

            lastCheckResult = false;
            return false;
        }

        // Raises the notice on entry only; staying inside for ten checks gives one notice, not
        // ten.
        if (!lastCheckResult)
        {
            currentDockingStatus = IsDriving ? DockingStatus.BoatInDockArea : DockingStatus.CharacterInDockArea;
            RaiseAreaNotice(loadSceneDockingMessage, currentDockingStatus);
        }

        lastCheckResult = true;
        return true;
    }

    public void CheckToShowButton()
    {
        RaiseNearBy(IsReadyForDocking());
        bool shown;
        if (BoatNearArea(showBoatHighlightDistance) && showDockingPointer)
        {
            if (!lastShouldShowWater && !shouldIgnoreNextWater)
            {
                currentDockingStatus = DockingStatus.BoatNearDock;
                RaiseAreaNotice(nearLoadSceneDockMessage, currentDockingStatus);
            }

            // While shouldIgnoreNextWater is set the highlight stays hidden, even in range. The
            // branch below clears the flag once the boat is out of range or the pointer is
            // switched off, so the next approach shows it again.
            shown = !shouldIgnoreNextWater;
            boatDockPositionHighlight?.SetActive(shown);
        }
        else
        {
            shouldIgnoreNextWater = false;
            boatDockPositionHighlight?.SetActive(false);
            shown = false;
            if (lastShouldShowWater)
            {
                currentDockingStatus = null;
                RaiseAreaNotice(null, null);
            }
        }

        lastShouldShowWater = shown;
    }

    public override void ExecuteInteraction()
    {
        foreach (var cinematic in endCinematic)
        {
            // List order decides: the first cinematic that accepts the callback plays, and the
            // rest are not tried. The scene is then announced by FinishExecution when the callback
            // runs, not here. If none accepts, or the list is empty, the exit finishes at once.
            if (cinematic.IsAlive() && cinematic.PlayWithCallback(FinishExecution))
            {
                RaiseAreaNotice(null, null);
                return;
            }
        }

        FinishExecution();
        base.ExecuteInteraction();
    }

    public void FinishExecution()
    {
        World.Event(SceneLoadEventKey).Raise(sceneToLoad.name);
        currentDockingStatus = null;
        RaiseAreaNotice(null, null);
        exitCinematic?.Play();
        if (exitCamera is not null)
        {
            exitCamera.priority = ExitCameraPriority;
        }

        Enabled = false;
    }

    protected override void Start()
    {
        // The area's own start follows leader changes; without it an exit kept testing the first lead.
        base.Start();
        StartRoutine(PeriodicCharacterCheck());
    }

    private IEnumerator PeriodicCharacterCheck()
    {
        yield return null;
        // Once this condition fails the routine ends, and only Start begins it, so setting Enabled
        // or checkPeriodically back to true later does not resume the checks.
        while (Enabled && checkPeriodically)
        {
            if (executeOnReach)
            {
                if (IsReadyForDocking())
                {
                    ExecuteInteraction();
                    // An end cinematic may still be playing, with FinishExecution yet to run;
                    // without this the next check would start the interaction again.
                    Enabled = false;
                }
            }
            else
            {
                CheckToShowButton();
            }

            yield return _WAIT_INTERVAL;
        }
    }

    private bool Inside(Vector3 point)
    {
        // The test runs in the exit's local space, so the box turns with its transform. Borders
        // count as inside: with size 1 and centre 0, a local X of 0.5 passes and 0.6 fails.
        var local = Transform.InverseTransformPoint(point) - dockingBoundsCenter;
        var half = dockingBoundsSize / 2f;
        return Math.Abs(local.X) <= half.X && Math.Abs(local.Y) <= half.Y && Math.Abs(local.Z) <= half.Z;
    }
}
