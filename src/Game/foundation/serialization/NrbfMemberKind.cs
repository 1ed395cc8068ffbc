namespace MorvathStudio.Library.Utils;

/// <summary>The member kinds the cloud-save image uses, with the stream's type codes they map to.</summary>
internal enum NrbfMemberKind
{
    /// <summary>Primitive, Int32.</summary>
    Int32,

    /// <summary>Primitive, Int64.</summary>
    Int64,

    /// <summary>A string, written as a string record.</summary>
    String,

    /// <summary>A class of the runtime library, by reference.</summary>
    SystemClass,

    /// <summary>A class of a named library, by reference.</summary>
    Class,
}
