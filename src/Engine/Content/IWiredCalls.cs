namespace MorvathStudio.Engine.Content;

/// <summary>What the content reader fills in on a wired event, whatever value it carries.</summary>
internal interface IWiredCalls
{
    /// <summary>The value the event passes to its calls; none for an event without one.</summary>
    Type? ValueType { get; }

    void AddCall(WiredCall call);
}
