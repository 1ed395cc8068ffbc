using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Boat;

/// <summary>A stick adapter: hands the vectors of an on-screen stick to whoever set its callback (the input manager).</summary>
public abstract class InputBoatController : Component
{
    [NonSerialized] private Action<Vector2>? inputCallback;

    public void SetInputCallback(Action<Vector2>? callback) => inputCallback = callback;

    protected void Send(Vector2 direction) => inputCallback?.Invoke(direction);
}
