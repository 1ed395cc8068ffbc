using System.Collections;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>
/// Frames one of the level's conversations for the game: it owns the trigger that starts it, recognises the
/// conversation in the runner's started and ended notices by its title, and while it runs holds the Dialog state
/// (when it shows the vignette), the dialogue camera at 1000 and the vignette; one frame after the end it gives
/// them back (Realtime, camera -5).
/// </summary>
public abstract class DialogResponder : Component
{
    public const int DialogCameraPriority = 1000;
    public const int IdleCameraPriority = -5;

    private static readonly EventKey<GameState> StateEvent = new("DialogResponder state listener");

    public VirtualCamera? dialogCamera;
    public List<CharacterDialogPosition?> characterPositions = [];
    public ConversationTrigger? activationTriger;
    public DialogInteractionEvents? interactionEvents;

    [NonSerialized] private Action<Transform?>? started;
    [NonSerialized] private Action<Transform?>? ended;
    [NonSerialized] private DialogueSystem? subscribedTo;

    public event Action? OnDialogStarted;

    public event Action? OnDialogEnded;

    /// <summary>The game state a conversation needs; the level manager adopts it.</summary>
    public static event Action<GameState> OnGameStateChanged
    {
        add => StateEvent.InCurrentWorld.Add(value);
        remove => StateEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>The scene's dialogue UI when it is the game's own, else none (no vignette then).</summary>
    public CVStandardDialogUI? DialogueUI { get; private set; }

    /// <summary>Between this responder's started notice and its end sequence.</summary>
    public bool IsRunning { get; private set; }

    public virtual bool IsShowVignette => true;

    /// <summary>The title this responder's conversation goes by: its trigger's conversation.</summary>
    public string Conversation => activationTriger?.conversation ?? string.Empty;

    protected DialogueSystem Dialogue => World.Services.Get<DialogueSystem>();

    public static void RaiseGameStateChanged(GameState state) => StateEvent.InCurrentWorld.Raise(state);

    public void RaiseDialogStarted() => OnDialogStarted?.Invoke();

    public void RaiseDialogEnded() => OnDialogEnded?.Invoke();

    public virtual void Init() => DialogueUI = Dialogue.DialogueUI as CVStandardDialogUI;

    public virtual ContinueButtonMode ContinueMode() => ContinueButtonMode.Always;

    public abstract void StartDialogManually();

    /// <summary>Starts this responder's own conversation; the title given is not used.</summary>
    public virtual void StartDialogManually(string conversation) => StartDialogManually();

    public void StopAllConversations() => Dialogue.StopConversation();

    public void SetCameraPriority(int priority)
    {
        if (dialogCamera is not null)
        {
            dialogCamera.priority = priority;
        }
    }

    public void ShowVigentte(bool show) => DialogueUI?.EnableVignette(show);

    protected override void Start()
    {
        Init();
        subscribedTo = Dialogue;
        started = OnConversationStarted;
        ended = OnConversationEnded;
        DialogueManager.ConversationStarted += started;
        DialogueManager.ConversationEnded += ended;
    }

    protected override void OnDestroy()
    {
        if (subscribedTo is null || GameObject.Scene?.World is not { } world || world.Services.Find<DialogueSystem>() != subscribedTo)
        {
            return;
        }

        DialogueManager.ConversationStarted -= started;
        DialogueManager.ConversationEnded -= ended;
        Framing.Running.Remove(this);
    }

    private DialogFraming Framing => World.Services.Get<DialogFraming>();

    private bool IsOwnConversation() => Conversation.Length > 0 && Dialogue.LastConversationStarted == Conversation;

    private void OnConversationStarted(Transform? actor)
    {
        if (!IsOwnConversation())
        {
            return;
        }

        IsRunning = true;
        if (IsShowVignette)
        {
            Framing.Running.Add(this);
            RaiseGameStateChanged(GameState.Dialog);
        }

        ShowVigentte(IsShowVignette);
        Dialogue.SubtitleContinueButtonMode = ContinueMode();
        DialogStarted(actor);
    }

    private void DialogStarted(Transform? actor)
    {
        SetCameraPriority(DialogCameraPriority);
        OnDialogStarted?.Invoke();
        interactionEvents?.OnConversationStared(actor);
        ShowVigentte(IsShowVignette);
        foreach (var position in characterPositions)
        {
            position?.IssueGoToCommand();
        }
    }

    private void OnConversationEnded(Transform? actor)
    {
        // A conversation started from an ended listener heard before this one already counts as the last
        // started; a responder whose conversation was running still ends it, or the game would stay framed.
        if (IsRunning || IsOwnConversation())
        {
            IsRunning = false;
            StartRoutine(EndDialog(actor));
        }
    }

    private IEnumerator EndDialog(Transform? actor)
    {
        yield return null;
        if (IsRunning)
        {
            // Its conversation was started again during that frame.
            yield break;
        }

        var framing = Framing;
        framing.Running.Remove(this);
        // Another framed conversation that began during that frame keeps the Dialog state.
        if (IsShowVignette && framing.Running.Count == 0)
        {
            RaiseGameStateChanged(GameState.Realtime);
        }

        ShowVigentte(false);
        DialogEnded(actor);
    }

    private void DialogEnded(Transform? actor)
    {
        SetCameraPriority(IdleCameraPriority);
        OnDialogEnded?.Invoke();
        interactionEvents?.OnConversationEnded(actor);
        foreach (var position in characterPositions)
        {
            position?.DialogFinished();
        }
    }
}
