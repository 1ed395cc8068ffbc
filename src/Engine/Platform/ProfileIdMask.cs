using System.Security.Cryptography;
using System.Text;

namespace MorvathStudio.Engine.Platform;

/// <summary>How profile ids appear in the log: a short fingerprint, so lines of one profile still match up but the id itself is never written.</summary>
public static class ProfileIdMask
{
    public static string Mask(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return string.Empty;
        }

        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(id));
        return "#" + Convert.ToHexString(hash, 0, 4).ToLowerInvariant();
    }
}
