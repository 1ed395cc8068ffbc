using System.Collections;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>A level flag: once set, a loaded game sets the plaza's obstacle again (eight frames after the load).</summary>
public sealed partial class ZizorozPlazaSaver : Saver
{
    /// <summary>Wired in the scene to what sets the obstacle.</summary>
    public WiredEvent SetObstacle = new();

    [NonSerialized] private Data _data = new();

    public bool ShouldTrigger => _data.shouldTrigger;

    public void SetShouldSetObstacle() => _data.shouldTrigger = true;

    public override string RecordData() => SaveJson.Write(_data);

    public override void ApplyData(string data)
    {
        if (string.IsNullOrWhiteSpace(data) || SaveJson.Read<Data>(data, out _) is not { shouldTrigger: true } record)
        {
            return;
        }

        _data = record;
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(SetObstacleLater());
        }
    }

    private IEnumerator SetObstacleLater()
    {
        for (var i = 0; i < 8; i++)
        {
            yield return WaitEndOfFrame.Instance;
        }

        SetObstacle.Invoke();
    }
}
