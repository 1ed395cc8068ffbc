/*
 * Gives content tests an interface to wire a reference by, implemented by ProbeReceiver.
 */
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using Color = MorvathStudio.Engine.Mathematics.Color;

namespace MorvathStudio.Engine.Tests.Content;

public interface IProbeTarget
{
    int Hits { get; }
}
