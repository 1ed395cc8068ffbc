namespace MorvathStudio.Engine.Objects;

/// <summary>
/// Marks content loaded from a file (text tables, prefabs, clips…): shared by reference, never copied
/// when an object is instantiated.
/// </summary>
public interface IContentAsset
{
    /// <summary>The asset's path under the content folder.</summary>
    string ContentPath { get; }
}
