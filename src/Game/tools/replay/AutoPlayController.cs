using MorvathStudio.Corvane.BattleSystem.AutoPlay.UI;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.AutoPlay;

/// <summary>
/// Records the human side's battle commands into "temp.cv" and replays saved play files through the battle's by-name
/// commands (the replay side is in the partial file beside this one). One lives at a time and it is kept across
/// loads; it binds itself to each battle from the battle-start notice and lets go at the result.
/// </summary>
public sealed partial class AutoPlayController : Component
{
    public const string ENEMY_TURN = "ENEMY_TURN";
    public const string BATTLE_FINISHED = "FINISHED";
    public const string SKIP = "SKIP";
    public const string MOVE = "MOVE";
    public const string ATTACK = "ATTACK";
    public const string OLD_ATTACK = "DO";
    public const string USE = "USE";
    public const string PROP_ACTION = "ACTIVATE";

    public const string UnsavedQuestion = "You have unsaved play-through, do you want to save it?";
    public const string SaveQuestion = "Would you like to save this battle play-through?";

    public SimpleDialog? simpleDialog;

    [NonSerialized] public BattleControlSystem? battleSystem;
    [NonSerialized] public string selectedActionName = string.Empty;
    [NonSerialized] public string selectedMoveType = string.Empty;
    [NonSerialized] public string battleResult = string.Empty;
    [NonSerialized] public bool shouldRecord;

    // The battle's scene, name and version from its start: the answer to the result's question comes after the
    // battle has let go, and the fresh header still needs them.
    [NonSerialized] private string recordScene = string.Empty;
    [NonSerialized] private string recordName = string.Empty;
    [NonSerialized] private string recordVersion = string.Empty;

    // Lines of this battle held back while the question about the earlier recording is open; written after its answer.
    [NonSerialized] private List<string>? heldLines;
    [NonSerialized] private bool resultQuestionWaiting;
    [NonSerialized] private bool battleSeeded;

    // Raised by every battle start, so a replay can tell that its battle was restarted.
    [NonSerialized] private int battleGeneration;

    private bool isRegistered;

#pragma warning disable RS0030 // static forwarders to the running world's tool state
    private static AutoPlayState State => World.Current.Services.Get<AutoPlayState>();
#pragma warning restore RS0030

    public static AutoPlayController? _INSTANCE => State.Instance;

    /// <summary>The number of the current battle's last command; -1 before the run's first battle.</summary>
    public static int battleCounter
    {
        get => State.BattleCounter;
        set => State.BattleCounter = value;
    }

    /// <summary>The play file replayed in this run; empty when none was.</summary>
    public static string replayFile
    {
        get => State.ReplayFile;
        set => State.ReplayFile = value;
    }

    /// <summary>The question waiting for the player's answer about the earlier recording.</summary>
    public bool IsAskingAboutEarlierRecording => heldLines is not null;

    protected override void Awake()
    {
        var state = World.Services.Get<AutoPlayState>();
        if (state.Instance is { } other && !ReferenceEquals(other, this) && !other.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }

        state.Instance = this;
        isRegistered = true;
        GameObject.KeepAcrossLoads(GameObject);
        AutoPlayOptions.RecordValueChanged += RecordValueChanged;
        AutoPlayOptions.PlayPlayThrough += PlayPlayThrough;
        UIManager.OnActionSelected += ActionSelected;
        UIManagerPC.OnActionSelected += ActionSelected;
        UIManager.OnMoveTypeSelected += MoveTypeSelected;
        UIManagerPC.OnMoveTypeSelected += MoveTypeSelected;
        BattleManager.BattleStarted += OnBattleStarted;
    }

    protected override void OnDestroy()
    {
        if (!isRegistered)
            return;
        AutoPlayOptions.RecordValueChanged -= RecordValueChanged;
        AutoPlayOptions.PlayPlayThrough -= PlayPlayThrough;
        UIManager.OnActionSelected -= ActionSelected;
        UIManagerPC.OnActionSelected -= ActionSelected;
        UIManager.OnMoveTypeSelected -= MoveTypeSelected;
        UIManagerPC.OnMoveTypeSelected -= MoveTypeSelected;
        BattleManager.BattleStarted -= OnBattleStarted;
        UnsubscribeFromBattle();
        var state = World.Services.Get<AutoPlayState>();
        if (ReferenceEquals(state.Instance, this))
            state.Instance = null;
    }

    public void OnBattleStarted(BattleManager manager)
    {
        // A battle restarted without a result leaves its old binding behind.
        UnsubscribeFromBattle();
        battleGeneration++;
        battleSystem = manager;
        SubscribeToBattle();
        BattleStarted();
    }

    public void SubscribeToBattle()
    {
        if (battleSystem is not { } battle)
            return;
        battle.OnSkip += Skip;
        battle.OnUnitMove += UnitMove;
        battle.OnUnitDo += OnUnitDo;
        battle.OnBoosterItemUsed += InventoryItemUsed;
        battle.OnActivate += Activate;
        battle.OnPlayerTurnStarted += PlayerTurnStarted;
        battle.OnUnitMoveFinished += UnitMoveFinished;
        battle.OnUnitTurnFinished += UnitTurnFinished;
        battle.OnGameResult += BattleFinished;
    }

    public void UnsubscribeFromBattle()
    {
        if (battleSystem is not { } battle)
            return;
        battle.OnSkip -= Skip;
        battle.OnUnitMove -= UnitMove;
        battle.OnUnitDo -= OnUnitDo;
        battle.OnBoosterItemUsed -= InventoryItemUsed;
        battle.OnActivate -= Activate;
        battle.OnPlayerTurnStarted -= PlayerTurnStarted;
        battle.OnUnitMoveFinished -= UnitMoveFinished;
        battle.OnUnitTurnFinished -= UnitTurnFinished;
        battle.OnGameResult -= BattleFinished;
    }

    public void BattleStarted()
    {
        battleResult = string.Empty;
        battleCounter = 0;
        battleSeeded = false;
        resultQuestionWaiting = false;
        recordScene = World.Scenes.ActiveSceneName;
        recordName = battleSystem?.GetBattleName() ?? string.Empty;
        recordVersion = battleSystem?.GetBattleVersion() ?? string.Empty;
        shouldRecord = AutoPlaySettings.IsRecordOn();
        if (shouldRecord)
            PrepareRecordingFile();
    }

    public void BattleFinished(bool isPlayerWon)
    {
        UnsubscribeFromBattle();
        battleSystem = null;
        // Nothing of the battle happens any more: a replay waiting on the winning command's turn end would wait forever.
        isWaitingBattleEnd = false;
        isWaitingEnemyTurn = false;
        isWaitingForNextCharacter = false;
        isWaitingForMovement = false;
        battleResult = CalculateBattleOutcome(isPlayerWon);
        if (!shouldRecord)
            return;
        WriteStepLine(BATTLE_FINISHED + ":" + battleResult);
        if (IsAskingAboutEarlierRecording)
            resultQuestionWaiting = true;
        else
            ShowSavePlayThroughDialog(SaveQuestion);
    }

    public static string CalculateBattleOutcome(bool isPlayerWon) => isPlayerWon ? "W" : "L";

    public void RecordValueChanged()
    {
        if (AutoPlaySettings.IsRecordOn() && battleCounter == 0 && battleSystem is not null)
        {
            PrepareRecordingFile();
            shouldRecord = true;
        }
        else
        {
            shouldRecord = false;
        }
    }

    public void PrepareRecordingFile()
    {
        if (PlayFile.HasTempPlay())
        {
            heldLines ??= [];
            ShowSavePlayThroughDialog(UnsavedQuestion);
        }
        else
        {
            CreateNewTempFileForRecording();
        }
    }

    public void CreateNewTempFileForRecording()
    {
        var kept = heldLines;
        heldLines = null;
        PlayFile.OpenNewTempFile(recordScene, recordName, recordVersion, kept);
    }

    public void ShowSavePlayThroughDialog(string message)
    {
        var offered = PlayFile.DefaultName(recordScene, PlayFile.LocalNow());
        if (simpleDialog is null)
        {
            // Nobody can be asked: the recording is kept under the name that would have been offered.
            Log.Warning($"AutoPlay: no dialog to ask \"{message}\"; saving the recording as {offered}{PlayFileName.Extension}.");
            SaveAnswer(offered);
            return;
        }

        simpleDialog.ShowMessageWithInput(message, "Save", SaveAnswer, "Delete", _ => AfterAnswer(), offered);
    }

    private void SaveAnswer(string typed)
    {
        var fileName = PlayFileName.From(typed, out var refused);
        var failed = refused;
        if (fileName is not null && PlayFile.Save(fileName, out failed))
        {
            Log.Info($"AutoPlay: saved {fileName}.");
            AfterAnswer();
            return;
        }

        // The dialog stays open with the name, so it can be changed and saved again.
        if (simpleDialog is not null)
        {
            Log.Warning("AutoPlay: not saved: " + failed);
            simpleDialog.KeepOpen(failed);
            return;
        }

        Log.Error($"AutoPlay: the recording was not saved ({failed}) and is discarded.");
        AfterAnswer();
    }

    // Either answer begins the recording anew, keeping what this battle recorded while the question was open.
    private void AfterAnswer()
    {
        CreateNewTempFileForRecording();
        if (resultQuestionWaiting)
        {
            resultQuestionWaiting = false;
            ShowSavePlayThroughDialog(SaveQuestion);
        }
    }

    public void ActionSelected(string actionName) => selectedActionName = actionName;

    public void MoveTypeSelected(string moveType) => selectedMoveType = moveType;

    public void Skip(IUnit? unit) => NumberedCommand(unit, SKIP);

    public void UnitMove(IUnit unit, string node) => NumberedCommand(unit, MOVE, selectedMoveType, node);

    public void OnUnitDo(IUnit unit, string node) => NumberedCommand(unit, ATTACK, selectedActionName, node);

    public void InventoryItemUsed(IUnit unit, AttackItemAction? item) => NumberedCommand(unit, USE, item?.Name ?? string.Empty);

    public void Activate(IUnit unit, string actionId, string nodeName) => NumberedCommand(unit, PROP_ACTION, actionId, nodeName);

    public void PlayerTurnStarted(bool isHuman, Action? onFinish)
    {
        if (isHuman)
            isWaitingEnemyTurn = false;
        else if (shouldRecord)
            WriteStepLine(ENEMY_TURN);
    }

    public void UnitMoveFinished() => isWaitingForMovement = false;

    public void UnitTurnFinished() => isWaitingForNextCharacter = false;

    private void NumberedCommand(IUnit? unit, string word, params string[] fields)
    {
        battleCounter++;
        if (!shouldRecord)
            return;
        var line = string.Join(':', [battleCounter.ToString(System.Globalization.CultureInfo.InvariantCulture), unit?.UnitName ?? string.Empty, word, .. fields]);
        WriteStepLine(line);
    }

    private void WriteStepLine(string line)
    {
        if (!battleSeeded)
        {
            // The battle draws from a seed of its own from its first recorded step on, so a replay can start there too.
            battleSeeded = true;
            var seed = (int)(World.Random.NextUInt() & 0x7FFFFFFF);
            World.Random.Reseed(seed);
            Append(PlayScript.SeedPrefix + seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Append(line);
    }

    private void Append(string line)
    {
        if (heldLines is not null)
            heldLines.Add(line);
        else
            PlayFile.WriteLineTemp(line);
    }
}
