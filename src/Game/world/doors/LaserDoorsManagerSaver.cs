/*
 * Records the manager's open colour as JSON and, on load, writes it back and refreshes the gates
 * and buttons. Awake finds the manager and sets the key before it applies the record, because
 * ApplyData does nothing without a manager.
 */
using MorvathStudio.Corvane.Game.Realtime.LaserDoors;
using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>Keeps which colour of laser gates is open, under the level's own key; applied as soon as it is created.</summary>
public sealed partial class LaserDoorsManagerSaver : Saver
{
    public const string KeySuffix = "_LaserDoorManager";

    [NonSerialized] private LaserDoorsManager? _laserDoorsManager;
    [NonSerialized] private Data _data = new();

    public override string RecordData()
    {
        _data = new Data { doorState = _laserDoorsManager?.CurrentDoorState ?? DoorType.Red };
        return SaveJson.Write(_data);
    }

    public override void ApplyData(string data)
    {
        // A blank or unreadable record leaves the manager's colour as it was.
        if (_laserDoorsManager is null || string.IsNullOrWhiteSpace(data) || SaveJson.Read<Data>(data, out _) is not { } record)
        {
            return;
        }

        _data = record;
        _laserDoorsManager.CurrentDoorState = record.doorState;
        _laserDoorsManager.UpdateButtonsAndDoors();
    }

    protected override void Awake()
    {
        _laserDoorsManager = GetComponent<LaserDoorsManager>();
        // A scene named Harbor gives the key "Harbor_LaserDoorManager".
        key = World.Scenes.ActiveScene.Name + KeySuffix;
        ApplyCurrentRecord();
    }
}
