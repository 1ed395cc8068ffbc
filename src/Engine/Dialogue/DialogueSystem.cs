using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// The world's conversation runner. A conversation starts at its start node (entry 0) or a given entry; each
/// entry shown runs its script, then the runner follows the first link whose condition holds, or offers the
/// player's linked entries as responses. A line waits for <see cref="Continue"/> in <see cref="ContinueButtonMode.Always"/>,
/// ends after its time in <see cref="ContinueButtonMode.Never"/>, and either in Optional. Started and ended
/// notices go out through <see cref="DialogueManager"/> with the actor's transform. Reach it through the world's services.
/// </summary>
public sealed class DialogueSystem : IDisposable
{
    public const string DefaultLanguage = "english";

    // A chain of text-less entries longer than this is a loop in the data.
    private const int MaximumSilentSteps = 100;

    private readonly World world;
    private readonly Action tick;
    private readonly Action stop;
    private readonly List<Response> responses = [];
    private DialogueDatabase? database;
    private DialogueText? text;
    private float lineTimeLeft;

    public DialogueSystem(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        tick = Tick;
        stop = StopConversation;
        world.AddHook(FrameStage.Input, tick);
        world.Event(DialogueManager.StopEvent).Add(stop);
    }

    /// <summary>The database; read from the content folder's <c>dialogue/</c> on first use, problems logged.</summary>
    public DialogueDatabase Database
    {
        get
        {
            if (database is null)
            {
                var errors = new List<ContentError>();
                database = DialogueDatabase.Load(ContentRoot, errors);
                foreach (var error in errors)
                {
                    Log.Error($"Dialogue: {error}");
                }
            }

            return database;
        }
        set => database = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The dialogue UI the lines go to; none runs conversations without showing them.</summary>
    public IDialogueUI? DialogueUI { get; set; }

    public ContinueButtonMode SubtitleContinueButtonMode { get; set; } = ContinueButtonMode.Always;

    /// <summary>How long a line stays without the continue button: this many seconds at least…</summary>
    public float MinimumLineSeconds { get; set; } = 2f;

    /// <summary>…or its length at this reading speed.</summary>
    public float CharactersPerSecond { get; set; } = 30f;

    public bool IsConversationActive { get; private set; }

    public string LastConversationStarted { get; private set; } = string.Empty;

    public Conversation? CurrentConversation { get; private set; }

    public Transform? CurrentActor { get; private set; }

    public Transform? CurrentConversant { get; private set; }

    /// <summary>The line being shown; none while responses wait or between conversations.</summary>
    public Subtitle? CurrentSubtitle { get; private set; }

    public IReadOnlyList<Response> CurrentResponses => responses;

    public string Language => Text.Language;

    private DialogueText Text => text ??= new DialogueText(ContentRoot, DefaultLanguage);

    private string ContentRoot => world.Options.ContentRoot ?? ContentLocator.FindOrThrow();

    private StoryScripts Scripts => world.Services.Get<StoryScripts>();

    /// <summary>Lines shown from now on are in this language ("english", "thai"); the line on screen is shown again.</summary>
    public void SetLanguage(string language)
    {
        Text.SetLanguage(language);
        if (CurrentSubtitle is { } shown)
        {
            CurrentSubtitle = MakeSubtitle(shown.Entry);
            DialogueUI?.ShowSubtitle(CurrentSubtitle);
        }
    }

    public string GetLocalizedText(string key) => Text.Get(key);

    /// <summary>
    /// Starts the conversation titled <paramref name="title"/> (stopping one that runs) at its start node or at
    /// <paramref name="startEntry"/>. False (logged) when the database lacks it or the entry.
    /// </summary>
    public bool StartConversation(string title, Transform? actor = null, Transform? conversant = null, int startEntry = -1)
    {
        var conversation = Database.GetConversation(title);
        if (conversation is null)
        {
            Log.Warning($"Dialogue: no conversation titled '{title}'.");
            return false;
        }

        var entry = startEntry >= 0 ? conversation.GetEntry(startEntry) : conversation.GetEntry(0) ?? (conversation.entries.Count > 0 ? conversation.entries[0] : null);
        if (entry is null)
        {
            Log.Warning($"Dialogue: the conversation '{title}' has no entry {(startEntry >= 0 ? startEntry : 0)}.");
            return false;
        }

        if (IsConversationActive)
        {
            StopConversation();
        }

        IsConversationActive = true;
        CurrentConversation = conversation;
        CurrentActor = actor;
        CurrentConversant = conversant;
        LastConversationStarted = title;
        DialogueUI?.Open();
        world.Event(DialogueManager.StartedEvent).Raise(actor);
        if (IsConversationActive && CurrentConversation == conversation)
        {
            Enter(entry, 0);
        }

        return true;
    }

    /// <summary>Ends the running conversation at once; the ended notice goes out. Nothing when none runs.</summary>
    public void StopConversation()
    {
        if (!IsConversationActive)
        {
            return;
        }

        IsConversationActive = false;
        if (CurrentSubtitle is { } shown)
        {
            DialogueUI?.HideSubtitle(shown);
        }

        DialogueUI?.HideResponses();
        DialogueUI?.Close();
        CurrentSubtitle = null;
        responses.Clear();
        var actor = CurrentActor;
        CurrentConversation = null;
        world.Event(DialogueManager.EndedEvent).Raise(actor);
    }

    /// <summary>The continue button: the line on screen ends and the conversation goes on.</summary>
    public void Continue()
    {
        if (!IsConversationActive || CurrentSubtitle is not { } shown)
        {
            return;
        }

        DialogueUI?.HideSubtitle(shown);
        CurrentSubtitle = null;
        FollowLinks(shown.Entry, 0);
    }

    /// <summary>The player chose one of <see cref="CurrentResponses"/>.</summary>
    public void ChooseResponse(Response response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (!IsConversationActive || !responses.Contains(response))
        {
            return;
        }

        responses.Clear();
        DialogueUI?.HideResponses();
        Enter(response.Entry, 0);
    }

    public void ChooseResponse(int index)
    {
        if (index >= 0 && index < responses.Count)
        {
            ChooseResponse(responses[index]);
        }
    }

    /// <summary>Whether an entry's condition holds now (blank is true).</summary>
    public bool IsTrue(DialogueEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (string.IsNullOrWhiteSpace(entry.condition))
        {
            return true;
        }

        entry.ConditionChunk ??= Scripts.Chunk(entry.condition, entry.File, entry.ConditionLine, isCondition: true);
        return Scripts.Sandbox.Run(entry.ConditionChunk);
    }

    public void Dispose()
    {
        world.RemoveHook(FrameStage.Input, tick);
        world.Event(DialogueManager.StopEvent).Remove(stop);
    }

    private void Enter(DialogueEntry entry, int silentSteps)
    {
        if (!string.IsNullOrWhiteSpace(entry.script))
        {
            entry.ScriptChunk ??= Scripts.Chunk(entry.script, entry.File, entry.ScriptLine, isCondition: false);
            Scripts.Sandbox.Run(entry.ScriptChunk);
        }

        if (!IsConversationActive)
        {
            return;
        }

        if (string.IsNullOrEmpty(entry.text))
        {
            FollowLinks(entry, silentSteps + 1);
            return;
        }

        CurrentSubtitle = MakeSubtitle(entry);
        lineTimeLeft = Math.Max(MinimumLineSeconds, CurrentSubtitle.FormattedText.Plain.Length / Math.Max(1f, CharactersPerSecond));
        DialogueUI?.ShowSubtitle(CurrentSubtitle);
    }

    private void FollowLinks(DialogueEntry from, int silentSteps)
    {
        var conversation = CurrentConversation!;
        if (silentSteps > MaximumSilentSteps)
        {
            Log.Warning($"{from.File}:{from.Line}: the conversation '{conversation.title}' loops through entries without text; it ends here.");
            StopConversation();
            return;
        }

        responses.Clear();
        DialogueEntry? next = null;
        foreach (var id in from.links)
        {
            if (conversation.GetEntry(id) is not { } linked || !IsTrue(linked))
            {
                continue;
            }

            if (Speaker(linked)?.isPlayer == true && !string.IsNullOrEmpty(linked.text))
            {
                responses.Add(new Response(linked, FormattedText.Parse(Text.Get(linked.text))));
            }
            else
            {
                next ??= linked;
            }
        }

        if (responses.Count > 0)
        {
            DialogueUI?.ShowResponses(null, responses);
            return;
        }

        if (next is null)
        {
            StopConversation();
            return;
        }

        Enter(next, silentSteps);
    }

    private DialogueActor? Speaker(DialogueEntry entry) =>
        Database.GetActor(string.IsNullOrEmpty(entry.actor) ? CurrentConversation?.actor ?? string.Empty : entry.actor);

    private Subtitle MakeSubtitle(DialogueEntry entry)
    {
        var conversation = CurrentConversation!;
        var speaker = Speaker(entry);
        var listener = Database.GetActor(string.IsNullOrEmpty(entry.conversant) ? conversation.conversant : entry.conversant);
        // The conversation's own actor speaks from the actor's transform; any other speaker from the conversant's.
        var speakerIsActor = speaker is null || speaker.name == conversation.actor;
        return new Subtitle(entry, speaker, listener, speakerIsActor ? CurrentActor : CurrentConversant, speakerIsActor ? CurrentConversant : CurrentActor, Text.Get(entry.text));
    }

    private void Tick()
    {
        if (!IsConversationActive || CurrentSubtitle is null || SubtitleContinueButtonMode == ContinueButtonMode.Always)
        {
            return;
        }

        lineTimeLeft -= world.Clock.UnscaledDeltaTime;
        if (lineTimeLeft <= 0f)
        {
            Continue();
        }
    }
}
