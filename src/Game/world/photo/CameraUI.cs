using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Corvane.UI.HUD;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.Photo;

/// <summary>
/// Photo mode's overlay: while it is up the game is in TakePhoto and the look input turns the photo camera; the
/// interact press takes the picture, which is shown as a print that shrinks and stays a moment before the game
/// goes back to real time.
/// </summary>
public class CameraUI : Component
{
    public const string PHOTO_SNAP_SOUND = "event:/CVUD0523/SFX/Taking The Photo";
    public const string PhotoName = "gmo_wedding";

    private static readonly EventKey<GameState> StateEvent = new("CameraUI state listener");

    public float targetScale = 0.7f;
    public float scaleTime = 0.7f;
    public float holdTime = 1.2f;
    public GameObject? cameraUI;
    public Image? image;
    public GameObject? imageBackground;
    public RealtimeUIManager? realtimeUIManager;

    [NonSerialized] private CanvasRaycaster? graphicRaycaster;
    [NonSerialized] private bool acceptsInput;
    [NonSerialized] private string? picture;

    /// <summary>The photo is finished: the print has gone.</summary>
    public event Action? OnClick;

    /// <summary>Look input for the photo camera.</summary>
    public event Action<Vector2>? MoveCamera;

    /// <summary>The game state this component's work needs; the level manager adopts it.</summary>
    public static event Action<GameState> OnGameStateChanged
    {
        add => StateEvent.InCurrentWorld.Add(value);
        remove => StateEvent.InCurrentWorld.Remove(value);
    }

    public bool AcceptsInput => acceptsInput;

    /// <summary>The file the print shows; none when no picture could be taken.</summary>
    public string? Picture => picture;

    public static void RaiseGameStateChanged(GameState state) => StateEvent.InCurrentWorld.Raise(state);

    public void Show()
    {
        World.Services.Get<CursorState>().Visible = false;
        cameraUI?.SetActive(true);
        RaiseGameStateChanged(GameState.TakePhoto);
        SetAcceptsInput(true);
    }

    public void Hide()
    {
        realtimeUIManager?.ShowInteractingButton(false, false);
        StartRoutine(PictureSequence());
        SetAcceptsInput(false);
    }

    /// <summary>Takes the picture while the overlay takes input; a second press during the sequence is ignored.</summary>
    public void TakePicture()
    {
        if (acceptsInput)
        {
            Hide();
        }
    }

    public void Interact(InputCallbackContext context)
    {
        if (context.Performed && context.ReadValueAsButton())
        {
            TakePicture();
        }
    }

    public void Move(InputCallbackContext context)
    {
        if (context.Performed)
        {
            MoveCamera?.Invoke(context.ReadVector2());
        }
        else if (context.Canceled)
        {
            MoveCamera?.Invoke(Vector2.Zero);
        }
    }

    protected override void Start()
    {
        cameraUI?.SetActive(false);
        graphicRaycaster = GetComponent<CanvasRaycaster>();
        SetAcceptsInput(false);
    }

    private void SetAcceptsInput(bool accepts)
    {
        acceptsInput = accepts;
        if (graphicRaycaster is not null)
        {
            graphicRaycaster.Enabled = accepts;
        }
    }

    private IEnumerator PictureSequence()
    {
        var path = World.Services.Get<HiResShots>().Take(World, PhotoName);

        // The previous print's picture is let go; a missing file shows an empty print and the sequence goes on.
        picture = File.Exists(path) ? path : null;
        if (image is not null)
        {
            image.sprite = picture ?? string.Empty;
        }

        cameraUI?.SetActive(false);
        imageBackground?.SetActive(true);
        SoundManager.Play2DEvent(PHOTO_SNAP_SOUND);
        var start = Time.GameTime;
        while (Time.GameTime - start < scaleTime)
        {
            yield return null;
            var t = scaleTime <= 0f ? 1f : Math.Clamp((Time.GameTime - start) / scaleTime, 0f, 1f);
            if (imageBackground is not null)
            {
                var scale = 1f + ((targetScale - 1f) * t);
                imageBackground.Transform.LocalScale = new Vector3(scale, scale, scale);
            }
        }

        yield return new WaitSeconds(holdTime);
        imageBackground?.SetActive(false);
        OnClick?.Invoke();
        World.Services.Get<CursorState>().Visible = true;
        RaiseGameStateChanged(GameState.Realtime);
    }
}
