using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Library.Utils;

/// <summary>
/// Turns the cloud-save list (<see cref="List{T}"/> of <see cref="SaveDataItem"/>) into its binary object image
/// and back. Reading never creates a type named by the bytes: only that exact shape is read, and anything else
/// gives no object.
/// </summary>
public static class Toolbox
{
    /// <summary>The image of the data; a type other than the cloud-save list is refused with an exception.</summary>
    public static byte[] ToByteArray<T>(T data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data is not List<SaveDataItem> items)
        {
            throw new NotSupportedException($"A {typeof(T).Name} has no binary image; only the cloud-save list does.");
        }

        using var stream = new MemoryStream();
        SaveBlobFormat.Write(stream, items);
        return stream.ToArray();
    }

    /// <summary>The object of the image, or none when the bytes are not a cloud-save list (damaged, cut, foreign).</summary>
    public static T? FromByteArray<T>(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (typeof(T) != typeof(List<SaveDataItem>))
        {
            return default;
        }

        try
        {
            return (T)(object)SaveBlobFormat.Read(bytes);
        }
        catch (Exception exception) when (exception is InvalidDataException or System.Text.DecoderFallbackException or InvalidCastException or ArgumentException or OverflowException
            or System.Text.RegularExpressions.RegexMatchTimeoutException)
        {
            Log.Warning($"A cloud save could not be read: {exception.Message}");
            return default;
        }
    }
}
