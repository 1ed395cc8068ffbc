using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using Color = MorvathStudio.Engine.Mathematics.Color;

namespace MorvathStudio.Engine.Tests.Content;

// Probe… types are what the content tests load; the prefix keeps them apart from the game's own components.
public enum ProbeMood
{
    Calm,
    Elevated,
    Furious,
}
