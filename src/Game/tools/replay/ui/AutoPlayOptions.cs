/*
 * Fills and toggles the replay tool's options panel. Switch refreshes the record row, the save
 * list and the replay label before it shows the panel, reading AutoPlaySettings, the play files
 * and the controller's static replayFile and battleCounter. While the panel stays open, only
 * SwitchRecord and a confirmed Delete refresh their own part. Play and SwitchRecord raise events
 * that belong to one world, so listeners must subscribe in that world.
 */
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.BattleSystem.AutoPlay.UI;

/// <summary>
/// The tool's options: the record switch, the saved play files with play, share and delete, and the file being
/// replayed. It reaches the controller only through its two notices.
/// </summary>
public sealed class AutoPlayOptions : Component
{
    public const string OpenLabel = "A";
    public const string CloseLabel = "X";

    /// <summary>The panel opened and closed by <see cref="Switch"/>.</summary>
    public GameObject? panel;
    public Text? openCloseButton;
    public SaveListItem? listItemTemplate;
    public Transform? saveListPanel;
    public SimpleDialog? simpleDialog;
    public Text? shouldRecord;
    public Text? currentlyPlaying;

    private static readonly EventKey<NoArgs> RecordValueChangedEvent = new("Record switch listener");
    private static readonly EventKey<string> PlayPlayThroughEvent = new("Replay request listener");

    public static event Action? RecordValueChanged { add => RecordValueChangedEvent.InCurrentWorld.Add(value); remove => RecordValueChangedEvent.InCurrentWorld.Remove(value); }

    public static event Action<string>? PlayPlayThrough { add => PlayPlayThroughEvent.InCurrentWorld.Add(value); remove => PlayPlayThroughEvent.InCurrentWorld.Remove(value); }

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    public void Switch()
    {
        if (panel is null)
            return;
        // Values are filled in while the panel is still hidden, so it never opens with the texts
        // of its last showing.
        if (!panel.ActiveSelf)
        {
            PopulateValues();
            panel.SetActive(true);
            SetLabel(CloseLabel);
        }
        else
        {
            panel.SetActive(false);
            SetLabel(OpenLabel);
        }
    }

    public void PopulateValues()
    {
        SetRecordOnValue();
        SetOldRecords();
        SetCurrentlyPlaying();
    }

    public void SetRecordOnValue()
    {
        if (shouldRecord is null)
            return;
        // The label's parent is hidden with it, so the whole row goes; a label without a parent is
        // hidden alone.
        var row = shouldRecord.Transform.Parent?.GameObject ?? shouldRecord.GameObject;
        var replayed = AutoPlayController.replayFile.Length > 0;
        row.SetActive(!replayed);
        if (!replayed)
            shouldRecord.Value = "Record play-through: " + (AutoPlaySettings.IsRecordOn() ? "ON" : "OFF");
    }

    public void SetOldRecords()
    {
        if (saveListPanel is null)
            return;
        var frame = saveListPanel.Parent?.GameObject ?? saveListPanel.GameObject;
        if (AutoPlayController.replayFile.Length > 0)
        {
            frame.SetActive(false);
            return;
        }

        frame.SetActive(true);
        // ToList copies the children first, since destroying rows changes the collection being
        // walked. The template may sit in the same panel and must survive, as the new rows are
        // cloned from it.
        foreach (var row in saveListPanel.Children.ToList())
        {
            if (listItemTemplate is null || row != listItemTemplate.Transform)
                DestroyImmediate(row.GameObject);
        }

        if (listItemTemplate is null)
            return;
        // With any count other than 0, SetupItem hides the play and delete buttons and leaves
        // share in place.
        var buttonActive = AutoPlayController.battleCounter == 0;
        foreach (var save in PlayFile.GetAllSaves())
        {
            var item = GameObject.Instantiate(listItemTemplate, saveListPanel);
            item.GameObject.SetActive(true);
            item.GameObject.Name = save;
            item.SetupItem(save, () => Play(save), () => Share(save), () => Delete(save), buttonActive);
        }
    }

    public void SetCurrentlyPlaying()
    {
        if (currentlyPlaying is null)
            return;
        var playing = AutoPlayController.replayFile;
        currentlyPlaying.GameObject.SetActive(playing.Length > 0);
        if (playing.Length > 0)
            currentlyPlaying.Value = "Replaying battle: " + playing;
    }

    public void Play(string save)
    {
        // Listeners run before the panel is toggled; called from a row of the open panel, Switch
        // closes it.
        World.Event(PlayPlayThroughEvent).Raise(save);
        Switch();
    }

    public void Share(string save) => Log.Info("Share " + save);

    public void Delete(string save)
    {
        if (simpleDialog is null)
            return;
        // Nothing is deleted until "Yes" is answered. The list is then read from the folder again,
        // so a file that could not be deleted stays listed.
        simpleDialog.ShowMessage("Are you sure you want to delete " + save, "Yes", _ =>
        {
            PlayFile.Delete(save);
            SetOldRecords();
        }, "No", null);
    }

    public void SwitchRecord()
    {
        // The setting is stored first, so the label and the listeners both read the new state.
        AutoPlaySettings.SwitchRecordValue();
        SetRecordOnValue();
        World.Event(RecordValueChangedEvent).Raise(default);
    }

    private void SetLabel(string label)
    {
        if (openCloseButton is not null)
            openCloseButton.Value = label;
    }
}
