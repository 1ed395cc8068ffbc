/*
 * Gives the input tests public handler methods that append their name and the context's phase to
 * one list, in call order.
 */
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Input;

/// <summary>Notes the phases its handlers receive.</summary>
public sealed class InputProbe : Component
{
    public List<string> Calls { get; } = [];

    public void Jump(InputCallbackContext context) => Calls.Add($"Jump {context.Phase}");

    public void Back(InputCallbackContext context) => Calls.Add($"Back {context.Phase}");
}
