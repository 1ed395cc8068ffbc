/*
 * Parses each timeline file purely for its errors and passes them to the content check.
 */
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.Director;

/// <summary>The content check's pass over <c>timelines/*.yaml</c>: every problem of every file, at its line.</summary>
public sealed class TimelineValidator : IContentValidator
{
    public static readonly TimelineValidator Instance = new();

    public void Validate(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var file in TimelineReader.Files(context.ContentRoot))
        {
            var errors = new List<ContentError>();
            // The returned asset is dropped, as only the errors matter here. The relative path
            // goes in as the content path, so errors name the file as "timelines/intro.yaml".
            TimelineReader.Parse(File.ReadAllText(Path.Combine(context.ContentRoot, file)), file, errors);
            foreach (var error in errors)
            {
                context.Error(error);
            }
        }
    }
}
