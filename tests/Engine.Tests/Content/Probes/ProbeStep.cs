/*
 * Plain serializable data, not a component, that mixes simple values with a nested object
 * reference.
 */
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using Color = MorvathStudio.Engine.Mathematics.Color;

namespace MorvathStudio.Engine.Tests.Content;

[Serializable]
public sealed class ProbeStep
{
    public string label = string.Empty;
    public float weight;
    public GameObject? marker;
}
