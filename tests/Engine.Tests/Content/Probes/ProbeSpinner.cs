/*
 * Pairs a default speed of 10 with a reference, so tests can spot overridden copies.
 */
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using Color = MorvathStudio.Engine.Mathematics.Color;

namespace MorvathStudio.Engine.Tests.Content;

public sealed class ProbeSpinner : Component
{
    public float speed = 10f;
    public Transform? tip;
}
