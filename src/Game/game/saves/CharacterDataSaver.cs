/*
 * Carries a unit's attack list through its save record as JSON. Awake must find the Unit before it
 * applies the current record, because ApplyData hands the list over only when _unit is set.
 * RecordData takes the list from the unit anew at each call, not from the last record.
 */
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>Saves the attack actions of the unit on its object, so attacks unlocked during play survive a load.</summary>
public sealed partial class CharacterDataSaver : Saver
{
    [NonSerialized] private Unit? _unit;
    [NonSerialized] private Data? _data;

    public override string RecordData()
    {
        _data = new Data { attackActions = _unit?.attackActionsType };
        return SaveJson.Write(_data);
    }

    public override void ApplyData(string data)
    {
        if (string.IsNullOrWhiteSpace(data))
        {
            return;
        }

        var record = SaveJson.Read<Data>(data, out var problem);
        if (record is null)
        {
            Log.Warning($"{Name}: the saved attacks cannot be read ({problem}); the unit keeps its own.");
            return;
        }

        _data = record;
        if (record.attackActions is { } actions && _unit is not null)
        {
            // Null entries are dropped before the unit gets the list, so a stored [A, null, B]
            // arrives as [A, B].
            actions.RemoveAll(action => action is null);
            _unit.attackActionsType = actions;
        }
    }

    protected override void Awake()
    {
        _unit = GetComponent<Unit>();
        ApplyCurrentRecord();
    }
}
