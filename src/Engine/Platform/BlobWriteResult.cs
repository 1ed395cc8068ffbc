namespace MorvathStudio.Engine.Platform;

/// <summary>What a blob write or deletion gives: the conflict that stopped it, if any.</summary>
public sealed record BlobWriteResult(BlobConflict? Conflict);
