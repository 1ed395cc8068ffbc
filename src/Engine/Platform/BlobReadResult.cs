namespace MorvathStudio.Engine.Platform;

/// <summary>What a blob read gives: the stored blob and/or a conflict waiting to be resolved.</summary>
public sealed record BlobReadResult(BlobContainer? Blob, BlobConflict? Conflict)
{
    public override string ToString() => $"blob {(Blob is null ? "none" : Blob.ToString())}, conflict {(Conflict is null ? "none" : "yes")}";
}
