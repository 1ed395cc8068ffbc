/*
 * Remembers what its public methods were called with, so that a test can read the texts in order,
 * the number of calls and the running sum.
 */
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Director;

public sealed class SignalReceiver : Component
{
    public List<string> Marks { get; } = [];

    public int Counted { get; private set; }

    public float Sum { get; private set; }

    public void Mark(string text) => Marks.Add(text);

    public void Count() => Counted++;

    public void Add(float amount) => Sum += amount;
}
