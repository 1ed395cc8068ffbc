namespace MorvathStudio.Corvane.Interactables;

/// <summary>A transition area's hint for the HUD: a message and a status, both null when the hint goes away.</summary>
public readonly record struct DockAreaNotice(TransitionArea Area, string? Message, DockingStatus? Status);
