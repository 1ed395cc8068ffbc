namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A tesla coil switched off until a unit attacks it; from then on it marks its reach and discharges.</summary>
public class LockedTeslaCoil : TeslaCoilProp
{
    public bool IsActivated { get; private set; }

    public void Activate()
    {
        IsActivated = true;
        SetMarkers();
    }

    public override void SetMarkers()
    {
        if (IsActivated)
        {
            base.SetMarkers();
        }
    }

    public override void OnTurnEnd(Action onActionFinished)
    {
        if (IsActivated)
        {
            Discharge(onActionFinished);
        }
        else
        {
            onActionFinished?.Invoke();
        }
    }
}
