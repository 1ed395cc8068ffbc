using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Particles;

/// <summary>
/// The world's particle templates by name. When the world has a content folder, every
/// <c>particles/*.yaml</c> file in it is read when the library is first used (see <see cref="ParticleTemplateParser"/>).
/// </summary>
public sealed class ParticleLibrary
{
    public const string ContentFolder = "particles";

    private readonly Dictionary<string, ParticleTemplate> templates = new(StringComparer.Ordinal);
    private readonly int worldSeed;
    private uint emitterCount;

    public ParticleLibrary(World? world)
    {
        worldSeed = world?.Random.Seed ?? 1;
        // The content library knows where content lives once the content runtime is installed.
        var root = world?.Options.ContentRoot ?? world?.Services.Find<ContentLibrary>()?.Root;
        if (root is not null)
        {
            LoadContent(root);
        }
    }

#pragma warning disable RS0030 // static facade of the running world's particle templates
    public static ParticleLibrary Current => World.Current.Services.Get<ParticleLibrary>();
#pragma warning restore RS0030

    public IEnumerable<string> Names => templates.Keys;

    public int Count => templates.Count;

    /// <summary>Adds or replaces the template under its name.</summary>
    public void Register(ParticleTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (string.IsNullOrEmpty(template.name))
        {
            throw new ArgumentException("A particle template needs a name.", nameof(template));
        }

        templates[template.name] = template;
    }

    public ParticleTemplate? Find(string? name) => name is not null && templates.TryGetValue(name, out var template) ? template : null;

    public bool Contains(string? name) => name is not null && templates.ContainsKey(name);

    /// <summary>The template files under a content folder, as content paths in name order.</summary>
    public static IEnumerable<string> TemplateFiles(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, ContentFolder);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var files = Directory.GetFiles(folder, "*.yaml").Select(f => $"{ContentFolder}/{Path.GetFileName(f)}").ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>Reads every template file of the content folder and logs each problem; returns the problems.</summary>
    public IReadOnlyList<ContentError> LoadContent(string contentRoot)
    {
        var errors = new List<ContentError>();
        foreach (var file in TemplateFiles(contentRoot))
        {
            LoadText(File.ReadAllText(Path.Combine(contentRoot, file)), file, errors);
        }

        return errors;
    }

    /// <summary>Registers the templates of one file's text and logs its problems; a name already registered keeps its first template.</summary>
    public void LoadText(string text, string sourcePath, List<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var start = errors.Count;
        foreach (var (template, line) in ParticleTemplateParser.Parse(text, sourcePath, errors))
        {
            if (templates.ContainsKey(template.name))
            {
                errors.Add(new ContentError(sourcePath, line, $"particle template \"{template.name}\" is defined twice; the first one is kept."));
                continue;
            }

            templates[template.name] = template;
        }

        for (var i = start; i < errors.Count; i++)
        {
            Log.Error(errors[i].ToString());
        }
    }

    /// <summary>A seed for the next emitter: fixed by the world's seed and the order emitters first play.</summary>
    internal int NextEmitterSeed()
    {
        emitterCount++;
        var mixed = unchecked((uint)worldSeed * 0x9E3779B9u ^ emitterCount * 0x85EBCA6Bu);
        mixed ^= mixed >> 16;
        return unchecked((int)mixed);
    }
}
