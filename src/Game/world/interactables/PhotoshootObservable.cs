/*
 * Runs a photo session between this spot, the camera screen and a virtual camera.
 * ExecuteInteraction attaches handlers to the screen, raises the camera's priority and plays the
 * pose; the screen's OnClick then calls PhotoFinished, which undoes each of these, completes the
 * quest and deactivates the spot. The two handler fields live only for the length of a session.
 */
using System.Numerics;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Photo;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Interactables;

/// <summary>
/// A photo spot: open while its related quests are done and its own quest is active. Using it raises its camera
/// and opens photo mode; when the print has gone its quest succeeds and the spot goes.
/// </summary>
public class PhotoshootObservable : Observable
{
    public const int PhotoCameraPriority = 300;

    public VirtualCamera? photoCamera;
    public CinematicPlayer? photoPosingPlayable;
    public WiredEvent onPhotoStarted = new();
    public WiredEvent onPhotoFinished = new();
    public CameraUI? cameraInfoPanel;
    public TakePhotoCamera? takePhotoCamera;

    [NonSerialized] private Action? finished;
    [NonSerialized] private Action<Vector2>? move;

    /// <summary>
    /// Narrows the base rule, which only asks that the party is on foot.
    /// </summary>
    public override bool CanInteractWith(bool playerOnGround) => playerOnGround && RelatedQuestsCompleted() && HasActiveQuest();

    public override void ExecuteInteraction()
    {
        // Without the camera screen nothing starts, because its OnClick is what ends the session
        // and completes the quest.
        if (cameraInfoPanel is null)
        {
            return;
        }

        // Stored so that PhotoFinished removes exactly the handler added here.
        finished = PhotoFinished;
        cameraInfoPanel.OnClick += finished;
        cameraInfoPanel.Show();
        if (photoCamera is not null)
        {
            photoCamera.priority = PhotoCameraPriority;
        }

        if (takePhotoCamera is not null)
        {
            move = takePhotoCamera.Move;
            cameraInfoPanel.MoveCamera += move;
        }

        base.ExecuteInteraction();
        if (photoPosingPlayable is not null)
        {
            photoPosingPlayable.GameObject.SetActive(true);
            photoPosingPlayable.Play();
        }

        onPhotoStarted.Invoke();
    }

    public void PhotoFinished()
    {
        if (photoPosingPlayable is not null)
        {
            photoPosingPlayable.Stop();
            photoPosingPlayable.GameObject.SetActive(false);
        }

        if (cameraInfoPanel is not null)
        {
            cameraInfoPanel.OnClick -= finished;
            cameraInfoPanel.MoveCamera -= move;
        }

        finished = null;
        move = null;
        if (photoCamera is not null)
        {
            // Drops from 300 to 0, whatever priority the camera had before the session.
            photoCamera.priority = 0;
        }

        // Wired listeners run first, while the quest is still open and the spot still active.
        onPhotoFinished.Invoke();
        base.QuestCompeted();
        TurningOff();
        GameObject.SetActive(false);
    }

    protected override void Start()
    {
        // An assigned screen is kept; otherwise the search includes inactive objects, so a closed
        // screen is found too.
        cameraInfoPanel ??= GameObject.FindObjectOfType<CameraUI>(includeInactive: true);
        base.Start();
        StartRoutine(CheckNearBy());
        if (photoCamera is not null)
        {
            // Looked up on the photo camera's own object, and only when none was assigned.
            takePhotoCamera ??= photoCamera.GetComponent<TakePhotoCamera>();
        }
    }
}
