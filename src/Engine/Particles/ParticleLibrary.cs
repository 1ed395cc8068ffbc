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

    public ParticleLibrary()
    {
        var world = World.CurrentOrNull;
        worldSeed = world?.Random.Seed ?? 1;
        var root = world?.Options.ContentRoot;
        if (root is not null)
        {
            LoadFolder(Path.Combine(root, ContentFolder));
        }
    }

    public static ParticleLibrary Current => World.Current.Services.Get<ParticleLibrary>();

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

    /// <summary>Reads every template file of the folder (in name order) and logs each problem; returns the problems.</summary>
    public IReadOnlyList<string> LoadFolder(string folder)
    {
        var errors = new List<string>();
        if (!Directory.Exists(folder))
        {
            return errors;
        }

        var files = Directory.GetFiles(folder, "*.yaml");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            LoadText(File.ReadAllText(file), file, errors);
        }

        return errors;
    }

    /// <summary>Registers the templates of one file's text; a name that is already registered keeps its first template.</summary>
    public void LoadText(string text, string sourcePath, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var start = errors.Count;
        foreach (var (template, line) in ParticleTemplateParser.Parse(text, sourcePath, errors))
        {
            if (templates.ContainsKey(template.name))
            {
                errors.Add($"{sourcePath}:{line}: particle template \"{template.name}\" is defined twice; the first one is kept.");
                continue;
            }

            templates[template.name] = template;
        }

        for (var i = start; i < errors.Count; i++)
        {
            Log.Error(errors[i]);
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
