namespace MorvathStudio.Engine.Platform;

/// <summary>A blob whose stored copy changed since this game last read it: the game's copy and the stored one.</summary>
public sealed record BlobConflict(BlobContainer Local, BlobContainer Remote);
