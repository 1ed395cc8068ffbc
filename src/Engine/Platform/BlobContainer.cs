namespace MorvathStudio.Engine.Platform;

/// <summary>A stored blob's bytes and the time the service last synced it (round-trip text; empty for a copy not yet stored).</summary>
public sealed record BlobContainer(byte[] Bytes, string ServerSyncTime)
{
    public override string ToString() => $"{Bytes.Length} bytes, synced '{ServerSyncTime}'";
}
