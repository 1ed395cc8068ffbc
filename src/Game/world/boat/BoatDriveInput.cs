using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Realtime.Docks;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Boat;

/// <summary>
/// The real-time input of a level that is only driven and docked (the boat test water): the stick steers the boat
/// while the party drives and walks the lead on foot, interact uses the dock whose prompt is up, and the unstuck
/// button frees a stranded boat. At the start it seats the party or lands it at the first dock, as the level asks.
/// It sits next to the level manager and the input manager.
/// </summary>
public sealed class BoatDriveInput : Component, IRealtimeInput
{
    [NonSerialized] private LevelManager? level;

    public void OnMove(Vector2 moveVector, bool isTouch)
    {
        if (level?.Boat is not { } boat)
        {
            return;
        }

        if (boat.CanDock())
        {
            boat.Move(moveVector, isTouch);
        }
        else if (level.LeadCharacter is { } lead)
        {
            var step = new Vector3(moveVector.X, 0f, moveVector.Y);
            if (step.LengthSquared() > 0.01f)
            {
                lead.GoToPosition(lead.Position + Vector3.Normalize(step) * 2f, lead.runSpeed);
            }
            else
            {
                lead.Stop();
            }
        }
    }

    public void OnMoveGround(Vector2 moveVector) => OnMove(moveVector, false);

    public void OnMoveCamera(Vector2 moveVector, bool isTouch)
    {
    }

    public void Interact()
    {
        foreach (var dock in GameObject.FindObjectsOfType<Dock>())
        {
            if (dock.Enabled && dock.lastCheckResult)
            {
                dock.ExecuteInteraction();
                return;
            }
        }
    }

    public void Unstuck() => level?.Boat?.Unstuck();

    protected override void Awake() => level = GetComponent<LevelManager>();

    protected override void Start()
    {
        if (level?.Boat is { } boat)
        {
            boat.PrepareStartState_Debug(level.startInDriving, level.GetAllBoatPassengers());
            if (level.startInDriving)
            {
                boat.OnDialogFinished();
            }
        }
    }
}
