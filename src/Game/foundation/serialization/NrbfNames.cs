using System.Reflection.Metadata;
using System.Text.RegularExpressions;

namespace MorvathStudio.Library.Utils;

/// <summary>
/// Type and library names of the binary object stream: whether a name is well formed, and comparisons that
/// ignore the version, culture and key of the libraries named, so blobs of any game version match.
/// </summary>
internal static partial class NrbfNames
{
    public static bool IsWellFormedType(string name) => name.Length > 0 && TypeName.TryParse(name.AsSpan(), out _);

    public static bool IsWellFormedLibrary(string name) => name.Length > 0 && AssemblyNameInfo.TryParse(name.AsSpan(), out _);

    public static bool SameTypeName(string a, string b) =>
        string.Equals(StripLibraryDetails(a), StripLibraryDetails(b), StringComparison.Ordinal);

    public static bool SameLibrary(string a, string b) =>
        string.Equals(SimpleName(a), SimpleName(b), StringComparison.Ordinal);

    private static string SimpleName(string library)
    {
        var comma = library.IndexOf(',', StringComparison.Ordinal);
        return (comma < 0 ? library : library[..comma]).Trim();
    }

    private static string StripLibraryDetails(string typeName) => LibraryDetails().Replace(typeName, string.Empty);

    [GeneratedRegex(@",\s*(Version|Culture|PublicKeyToken)=[^,\]]*", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex LibraryDetails();
}
