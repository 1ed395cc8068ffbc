/*
 * Plays a battle's short lines and holds each battle moment until its line is over. Start puts a
 * private copy of the combat conversation into the dialogue database and subscribes to the
 * responder's start and end notices. The moment methods choose an item type for ShowDialog, which
 * picks the line; SetupDialog then points the responder's trigger at the entry and starts it.
 * Taunts take their own path through ShowTauntDialog. Both paths end in WaitForLine, which polls a
 * flag that the notices set and clear, so the start notice has to arrive before that wait begins
 * or the moment will not wait.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>
/// Speaks the battle's short lines at the battle manager's moments through the flavour responder on the same
/// object, and keeps each moment waiting until its line has been spoken. The lines are entries of the battle's
/// combat conversation (matched by their text) and of its taunt conversation (one drawn at random).
/// </summary>
public class InCombatDialogHandler : Component
{
    /// <summary>The longest a moment waits for a line's end notice before the battle goes on.</summary>
    public const float MaximumLineWaitSeconds = 30f;

    private static readonly WaitSeconds Poll = new(0.5f);

    public string inCombatConversation = string.Empty;
    public string inCombatTauntConversation = string.Empty;
    public List<InCombatDialogItem> dialogLineItems = [];

    [NonSerialized] private FlavourDialogResponder? _dialogResponder;
    /// <summary>
    /// Null until Start has run, and afterwards too if the name is empty or not in the database;
    /// ShowDialog and SetupDialog then speak nothing, while taunts still work.
    /// </summary>
    [NonSerialized] private Conversation? _combatConversation;
    [NonSerialized] private bool _dialogInProgress;
    [NonSerialized] private Action? started;
    [NonSerialized] private Action? ended;
    /// <summary>
    /// Occurrences per moment, counted only for items with rounds; a plain item uses up its own
    /// count instead.
    /// </summary>
    [NonSerialized] private readonly Dictionary<InCombatDialogItemType, int> dialogItemTypeCounters = [];

    public string InCombatConversation => inCombatConversation;

    /// <summary>Whether the column line was ever offered in this run.</summary>
    public bool ColumnDialogEverShown => RunState.ColumnDialogEverShown;

    /// <summary>The battle's own copy of its combat conversation; lines change its actors, never the database's.</summary>
    public Conversation? CombatConversation => _combatConversation;

    public bool DialogInProgress => _dialogInProgress;

    private CombatDialogRunState RunState => World.Services.Get<CombatDialogRunState>();

    private DialogueSystem Dialogue => World.Services.Get<DialogueSystem>();

    public int Counter(InCombatDialogItemType type) => dialogItemTypeCounters.TryGetValue(type, out var n) ? n : 0;

    /// <summary>
    /// Starts the round numbering again, so a line for round 1 can be spoken once more. It does not
    /// give back the counts that plain items have used up.
    /// </summary>
    public void ResetCounters()
    {
        foreach (var type in Enum.GetValues<InCombatDialogItemType>())
        {
            dialogItemTypeCounters[type] = 0;
        }
    }

    public virtual IEnumerator ShowOnPreTurnDialog() => ShowDialog(InCombatDialogItemType.PreTurn, null);

    public virtual IEnumerator ShowOnPostTurnDialog() => ShowDialog(InCombatDialogItemType.PostTurn, null);

    public virtual IEnumerator ShowOnPreCycleDialog() => ShowDialog(InCombatDialogItemType.PreCycle, null);

    public virtual IEnumerator ShowOnPostCycleDialog() => ShowDialog(InCombatDialogItemType.PostCycle, null);

    public virtual IEnumerator ShowDialogOnFirstKill(IUnit unit) => ShowDialog(InCombatDialogItemType.FirstKill, unit);

    public virtual IEnumerator ShowOnPreActionDialog(IUnit unit)
    {
        if (unit is not Unit acting)
        {
            yield break;
        }

        // A taunt attack can speak twice: the taunt is played and waited out first, because both
        // lines go through the same trigger, and only then is the action's own line chosen.
        if (acting.currentAttack is TauntItemAttack)
        {
            yield return ShowTauntDialog();
        }

        yield return acting.currentActiaveAction switch
        {
            CanPileProp => ShowDialog(InCombatDialogItemType.ThrowCan, acting),
            ColumnProp => HandleColumnDialog(acting),
            _ => ShowDialog(InCombatDialogItemType.PreAction, acting),
        };
    }

    public virtual IEnumerator ShowOnPostActionDialog(IUnit unit)
    {
        if (unit is not Unit acting)
        {
            yield break;
        }

        // The statue passes no unit, so SetupDialog does not compare the configured speaker with
        // the acting unit and only requires that one is named.
        yield return acting.currentActiaveAction switch
        {
            VendingMachineProp => ShowDialog(InCombatDialogItemType.ThrowVendingMachine, acting),
            StatueColumnPorpElement => ShowDialog(InCombatDialogItemType.PushStatue, null),
            _ => ShowDialog(InCombatDialogItemType.PostAction, acting),
        };
    }

    public virtual IEnumerator ShowOnActivateActionDialog(IUnit unit)
    {
        if (unit is Unit { currentActiaveAction: ShoppingCartProp } acting)
        {
            yield return ShowDialog(InCombatDialogItemType.CartRide, acting);
        }
    }

    /// <summary>
    /// Speaks the configured line for a moment and finishes when it is over. With a unit given, the
    /// line is spoken only if that unit is its configured speaker.
    /// </summary>
    public IEnumerator ShowDialog(InCombatDialogItemType dialogItemType, IUnit? unit)
    {
        if (_combatConversation is null)
        {
            Log.Info($"Combat conversation not set. ({Name})");
            yield break;
        }

        // Find returns the first item of this type, so a second item for the same moment has no
        // effect.
        var item = dialogLineItems.Find(i => i.type == dialogItemType);
        if (item is null)
        {
            yield break;
        }

        if (item.rounds.Count > 0)
        {
            // The occurrence is counted before the line is tried, so it is used up even when the
            // speaker does not match. With lines for rounds 1 and 3, the second call finds no
            // round, starts nothing and goes on to the wait, which ends at once unless a line is
            // already running.
            var counter = Counter(dialogItemType) + 1;
            dialogItemTypeCounters[dialogItemType] = counter;
            if (item.rounds.Find(r => r.round == counter) is { } round && !SetupDialog(round.line, round.unitToTalk, unit))
            {
                yield break;
            }
        }
        else
        {
            if (item.count <= 0 || !SetupDialog(item.line, item.unitToTalk, unit))
            {
                yield break;
            }

            // Only a line that really started costs a use: with a count of 1, a moment caused by
            // the wrong unit leaves the line available for the right one.
            item.count--;
        }

        yield return WaitForLine();
    }

    /// <summary>Starts the combat entry whose text is <paramref name="line"/>, spoken by <paramref name="unitToTalkTo"/>; false when it cannot.</summary>
    public bool SetupDialog(string line, string unitToTalkTo, IUnit? unit)
    {
        if (_combatConversation is null || _dialogResponder?.GetDialogTrigger is not { } trigger)
        {
            return false;
        }

        var dialogue = Dialogue;
        // The configured line may be either the entry's raw text or its localized text; the first
        // entry that matches is used.
        var entry = _combatConversation.entries.Find(e => e.text == line || (e.text.Length > 0 && dialogue.GetLocalizedText(e.text) == line));
        if (entry is null)
        {
            return false;
        }

        // With a unit, its character id must equal the configured speaker, and an IUnit that is
        // not a Unit has no id to match. Without one, any named speaker will do. This stands
        // before the writes below, so a refused line leaves the entry and the trigger untouched.
        if (unit is not null ? (unit as Unit)?.CharacterId != unitToTalkTo : string.IsNullOrEmpty(unitToTalkTo))
        {
            return false;
        }

        // The actor is written into the entry and stays there, which is why the conversation has
        // to be this battle's own copy. A speaker unknown to the database leaves the entry's actor
        // as it was.
        if (dialogue.Database.GetActor(unitToTalkTo) is { } actor)
        {
            entry.actor = actor.name;
        }

        trigger.conversation = _combatConversation.title;
        trigger.startConversationEntryID = entry.id;
        _dialogResponder.StartDialogManually();
        return true;
    }

    /// <summary>
    /// The first column push of the run always tries its line; later ones try it one time in three,
    /// when the draw from 1, 2 and 3 gives 2. The flag lives in a world service, not in this
    /// component, and is set before the attempt, so it is spent even if no line is spoken.
    /// </summary>
    public IEnumerator HandleColumnDialog(IUnit unit)
    {
        var state = RunState;
        if (!state.ColumnDialogEverShown)
        {
            state.ColumnDialogEverShown = true;
            yield return ShowDialog(InCombatDialogItemType.PushColumn, unit);
        }
        else if (World.Random.Range(1, 4) == 2)
        {
            yield return ShowDialog(InCombatDialogItemType.PushColumn, unit);
        }
    }

    public IEnumerator ShowTauntDialog()
    {
        if (string.IsNullOrEmpty(inCombatTauntConversation))
        {
            Log.Info($"Taunt conversation not set. ({Name})");
            yield break;
        }

        var taunt = Dialogue.Database.GetConversation(inCombatTauntConversation);
        if (taunt is null)
        {
            Log.Warning($"The taunt conversation '{inCombatTauntConversation}' of '{Name}' is not in the dialogue database; no taunt line.");
            yield break;
        }

        // Entry 0 is the start node; a taunt needs at least one line after it.
        if (taunt.entries.Count < 2)
        {
            Log.Warning($"The taunt conversation '{inCombatTauntConversation}' of '{Name}' has no line to draw; no taunt line.");
            yield break;
        }

        if (_dialogResponder?.GetDialogTrigger is not { } trigger)
        {
            yield break;
        }

        trigger.conversation = taunt.title;
        // The upper bound is exclusive: four entries give 1, 2 or 3. The number is used as an
        // entry id, so the ids of a taunt conversation must follow the entries' positions.
        trigger.startConversationEntryID = World.Random.Range(1, taunt.entries.Count);
        _dialogResponder.StartDialogManually();
        yield return WaitForLine();
    }

    public void OnDialogStarted() => _dialogInProgress = true;

    public void OnDialogEnded() => _dialogInProgress = false;

    protected override void Start()
    {
        _dialogResponder = GetComponent<FlavourDialogResponder>();
        if (!string.IsNullOrEmpty(inCombatConversation) && Dialogue.Database.GetConversation(inCombatConversation) is { } loaded)
        {
            // The trigger finds a conversation by its title, so the copy has to be in the database
            // under its own title before any line can start.
            _combatConversation = OwnCopy(loaded);
            Dialogue.Database.Conversations.Add(_combatConversation);
        }

        // Subscribed even without a combat conversation, because taunt lines need the same flag
        // for their wait.
        if (_dialogResponder is not null)
        {
            started = OnDialogStarted;
            ended = OnDialogEnded;
            _dialogResponder.OnDialogStarted += started;
            _dialogResponder.OnDialogEnded += ended;
        }

        ResetCounters();
    }

    /// <summary>
    /// Undoes what Start did: drops the subscriptions and takes the copy out of the database, which
    /// would otherwise keep it after the battle. The world is looked up with null checks, so the
    /// removal is skipped when the scene or its world is already gone.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_dialogResponder is not null)
        {
            _dialogResponder.OnDialogStarted -= started;
            _dialogResponder.OnDialogEnded -= ended;
        }

        if (_combatConversation is not null && GameObject.Scene?.World?.Services.Find<DialogueSystem>() is { } dialogue)
        {
            dialogue.Database.Conversations.Remove(_combatConversation);
        }
    }

    /// <summary>
    /// Returns at once when no line is running. Otherwise it checks every half second, so the
    /// battle can go on up to one poll after the line ends, and after 60 polls (30 seconds) it
    /// gives up.
    /// </summary>
    private IEnumerator WaitForLine()
    {
        var waited = 0f;
        while (_dialogInProgress)
        {
            yield return Poll;
            waited += 0.5f;
            if (!_dialogInProgress)
            {
                yield break;
            }

            // The end notice went missing: the runner has stopped, or the line never ends.
            if (!Dialogue.IsConversationActive || waited >= MaximumLineWaitSeconds)
            {
                Log.Warning($"'{Name}' stopped waiting for its combat line after {waited:0.#} s; the battle goes on.");
                // Clearing the flag ends the loop and keeps the next moment from waiting on this
                // lost line.
                _dialogInProgress = false;
            }
        }
    }

    /// <summary>
    /// Builds new entries and new link lists, so changes to an entry's actor stay in this copy. The
    /// running number makes each title unique: the second copy of a conversation titled Yard
    /// becomes Yard#battle2.
    /// </summary>
    private Conversation OwnCopy(Conversation loaded)
    {
        var state = RunState;
        state.CopiesMade++;
        var copy = new Conversation
        {
            id = loaded.id,
            title = $"{loaded.title}#battle{state.CopiesMade}",
            actor = loaded.actor,
            conversant = loaded.conversant,
            File = loaded.File,
            Line = loaded.Line,
        };
        foreach (var entry in loaded.entries)
        {
            copy.entries.Add(new DialogueEntry
            {
                id = entry.id,
                title = entry.title,
                text = entry.text,
                actor = entry.actor,
                conversant = entry.conversant,
                sequence = entry.sequence,
                links = [.. entry.links],
                condition = entry.condition,
                script = entry.script,
                File = entry.File,
                Line = entry.Line,
                TextLine = entry.TextLine,
                ConditionLine = entry.ConditionLine,
                ScriptLine = entry.ScriptLine,
            });
        }

        return copy;
    }
}
