namespace MorvathStudio.Engine.Platform;

/// <summary>One stored blob of the local game service as it is kept on disk.</summary>
public sealed class StoredBlob
{
    public long Revision { get; set; }

    public string SyncTime { get; set; } = string.Empty;

    public byte[] Data { get; set; } = [];
}
