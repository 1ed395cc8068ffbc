/*
 * Shares its short name with a component in TwinsA, differing only by namespace.
 */
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Content.TwinsB;

public sealed class ProbeTwin : Component
{
}
