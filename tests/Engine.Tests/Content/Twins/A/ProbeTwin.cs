/*
 * Shares its short name with a component in TwinsB, differing only by namespace.
 */
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Content.TwinsA;

public sealed class ProbeTwin : Component
{
}
