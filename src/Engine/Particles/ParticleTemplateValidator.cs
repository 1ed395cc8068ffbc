/*
 * Parses each particle template file under the content root and hands the parser's errors, plus
 * one for each repeated name, to the check's context. Names are compared across all files of a
 * run, so file order decides which definition counts as the first.
 */
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.Particles;

/// <summary>The content check's pass over <c>particles/*.yaml</c>: every file parses and every name is given once.</summary>
public sealed class ParticleTemplateValidator : IContentValidator
{
    public static readonly ParticleTemplateValidator Instance = new();

    public void Validate(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // Maps each name to the file that gave it first; case counts, so "Smoke" and "smoke" are
        // two names.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in ParticleLibrary.TemplateFiles(context.ContentRoot))
        {
            var errors = new List<ContentError>();
            var parsed = ParticleTemplateParser.Parse(File.ReadAllText(Path.Combine(context.ContentRoot, file)), file, errors);
            foreach (var (template, line) in parsed)
            {
                if (!seen.TryAdd(template.name, file))
                {
                    errors.Add(new ContentError(file, line, $"particle template \"{template.name}\" is already defined in {seen[template.name]}."));
                }
            }

            foreach (var error in errors)
            {
                context.Error(error);
            }
        }
    }
}
