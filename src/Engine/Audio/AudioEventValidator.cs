using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.Audio;

/// <summary>The content check's pass over <c>audio/*.yaml</c>: every event's files, buses, banks and parameters.</summary>
public sealed class AudioEventValidator : IContentValidator
{
    public static readonly AudioEventValidator Instance = new();

    public void Validate(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var error in AudioEventTable.Load(context.ContentRoot).Errors)
        {
            context.Error(error);
        }
    }
}
