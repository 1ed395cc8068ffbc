/*
 * Writes down wired calls as text in the order they arrive, so a test can check method, argument
 * and sequence with one list comparison. Hits is the length of that list.
 */
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using Color = MorvathStudio.Engine.Mathematics.Color;

namespace MorvathStudio.Engine.Tests.Content;

public sealed class ProbeReceiver : Component, IProbeTarget
{
    public List<string> received = [];

    public int Hits => received.Count;

    public void Ping() => received.Add("ping");

    public void Add(int amount) => received.Add($"add {amount}");

    public void Scale(float factor) => received.Add($"scale {factor}");

    public void Say(string text) => received.Add($"say {text}");
}
