using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Boat;

/// <summary>An item that can be stowed aboard (the quest collectables).</summary>
public interface IBoatStowable
{
    Transform Transform { get; }

    /// <summary>Stows the item at its place in the boat when <paramref name="inBoat"/> is set.</summary>
    void PutInBoat(bool inBoat, Transform item);
}
