/*
 * Keeps a single flag, set by SetInBoat, writes it out as JSON in RecordData and replays it
 * through ApplyData, which stows the linked item again when the flag is true.
 */
using System.Numerics;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Corvane.Boat;

/// <summary>Remembers whether its quest item has been stowed in the boat; a stowed one goes back to its boat spot on load.</summary>
public sealed partial class CollectableBoatSaver : Saver
{
    public QuestCollectable? questCollectable;

    [NonSerialized] private bool isInBoat;

    public bool IsInBoat => isInBoat;

    public void SetInBoat() => isInBoat = true;

    public override string RecordData() => SaveJson.Write(new Data { IsInBoat = isInBoat });

    public override void ApplyData(string data)
    {
        if (string.IsNullOrWhiteSpace(data) || SaveJson.Read<Data>(data, out _) is not { } record)
        {
            return;
        }

        // Taken over before the item check, so RecordData keeps writing true even when no item is
        // linked.
        isInBoat = record.IsInBoat;
        if (!isInBoat)
        {
            return;
        }

        if (questCollectable is not { } item)
        {
            Log.Warning($"Boat: the saver '{Key}' has no item to stow.");
            return;
        }

        // The pose is zeroed after PutInBoat, so it is relative to whatever parent the item has by
        // then.
        item.PutInBoat(true, item.Transform);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalEulerAngles = Vector3.Zero;
    }
}
