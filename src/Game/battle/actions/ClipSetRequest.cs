namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A clip set the game's code asks the item animation map for: who asks, and the clip event its wait goes on at
/// (null when nothing waits on an event of that clip).
/// </summary>
public sealed record ClipSetRequest(AnimationClipType Clip, string AskedBy, string? AwaitedEvent = null);
