using System.Numerics;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Input;

/// <summary>Stands in for the level's real-time manager (not built yet): notes what the input manager sends it.</summary>
public sealed class RealtimeProbe : Component, IRealtimeInput
{
    public List<string> Calls { get; } = [];

    public void OnMove(Vector2 moveVector, bool isTouch) => Calls.Add($"Move {moveVector.X:0.##},{moveVector.Y:0.##} {(isTouch ? "touch" : "keys")}");

    public void OnMoveGround(Vector2 moveVector) => Calls.Add($"Ground {moveVector.X:0.##},{moveVector.Y:0.##}");

    public void OnMoveCamera(Vector2 moveVector, bool isTouch) => Calls.Add($"Camera {moveVector.X:0.##},{moveVector.Y:0.##} {(isTouch ? "touch" : "keys")}");

    public void Interact() => Calls.Add("Interact");

    public void Unstuck() => Calls.Add("Unstuck");
}
