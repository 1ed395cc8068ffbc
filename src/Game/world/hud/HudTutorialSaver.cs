using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Corvane.UI.HUD;

/// <summary>
/// Keeps the exploration HUD's tutorial progress in the save, so a tutorial already shown does not come back when
/// the level is loaded again.
/// </summary>
public sealed class HudTutorialSaver : Saver
{
    public RealtimeUIManager? realtimeUIManager;

    public override string RecordData() => SaveJson.Write(new Data { tutorialIndex = realtimeUIManager?.tutorialIndex ?? 0 });

    public override void ApplyData(string data)
    {
        if (string.IsNullOrWhiteSpace(data) || realtimeUIManager is null)
        {
            return;
        }

        if (SaveJson.Read<Data>(data, out var problem) is not { } record)
        {
            Log.Warning($"HUD tutorial record '{Key}' not read ({problem}); the tutorials start from the first.");
            return;
        }

        realtimeUIManager.tutorialIndex = record.tutorialIndex;
    }

    protected override void Awake() => ApplyCurrentRecord();

    /// <summary>The stored record: the index of the next tutorial.</summary>
    public sealed class Data
    {
        public int tutorialIndex;
    }
}
