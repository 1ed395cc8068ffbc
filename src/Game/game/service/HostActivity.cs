namespace MorvathStudio.Corvane.Commons.Android;

/// <summary>What the lifecycle listener reads of a host activity: its requested orientation and class name (none when it has no name).</summary>
public sealed record HostActivity(int RequestedOrientation, string? LocalClassName);
