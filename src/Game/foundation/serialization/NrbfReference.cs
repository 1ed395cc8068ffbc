namespace MorvathStudio.Library.Utils;

/// <summary>A member value that points at another record by its object id.</summary>
internal readonly record struct NrbfReference(int Id);
