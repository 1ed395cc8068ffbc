using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Scenes;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// Loads the project file, every scene (listed or lying under <c>scenes/</c>), every prefab under
/// <c>prefabs/</c> and <c>ui/</c> and every controller and clip under <c>animation/</c> (used by a scene or not),
/// resolves every reference and runs the registered validators. Prints each error as <c>file:line: message</c>,
/// each warning as <c>file:line: warning: message</c>, then a summary; only errors fail the check.
/// </summary>
public static class ContentCheck
{
    private static readonly object Gate = new();
    private static readonly List<IContentValidator> Validators = [];

    public static void AddValidator(IContentValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        lock (Gate)
        {
            if (!Validators.Contains(validator))
            {
                Validators.Add(validator);
            }
        }
    }

    public static void RemoveValidator(IContentValidator validator)
    {
        lock (Gate)
        {
            Validators.Remove(validator);
        }
    }

    /// <summary>0 when the content is clean, 1 when any error was found.</summary>
    public static int Run(string contentRoot, TextWriter output) => Run(contentRoot, output, []);

    /// <summary>As <see cref="Run(string, TextWriter)"/>, with <paramref name="extraValidators"/> run after the registered ones for this check only.</summary>
    public static int Run(string contentRoot, TextWriter output, IReadOnlyList<IContentValidator> extraValidators)
    {
        ArgumentNullException.ThrowIfNull(extraValidators);
        ArgumentNullException.ThrowIfNull(output);
        var root = Path.GetFullPath(contentRoot);

        // The project's layer names are a world's; a check run outside any world gets one of its own.
#pragma warning disable RS0030 // the check runs in the caller's world or in its own
        using var own = World.CurrentOrNull is null ? new World(new WorldOptions { ContentRoot = root }) : null;
#pragma warning restore RS0030
        var errors = new List<ContentError>();
        var project = new ProjectSettings();
        Guarded(ProjectSettings.FileName, errors, () => project = ProjectSettings.Load(root, errors));
        project.ApplyLayers();

        var library = new ContentLibrary(root) { VerifyWiredMethods = true, VerifyAssetFiles = true };
        var builder = new YamlSceneBuilder(library);
        var checkedFiles = new HashSet<string>(StringComparer.Ordinal) { ProjectSettings.FileName };
        var index = 0;
        foreach (var scene in project.Scenes)
        {
            var path = ContentLibrary.Normalize(scene.Path);
            var sceneIndex = index++;
            if (checkedFiles.Add(path) && library.Exists(path))
            {
                Guarded(path, errors, () => errors.AddRange(builder.Build(path, new Scene(scene.Name, path, sceneIndex))));
            }
        }

        foreach (var path in ContentFiles(root, "scenes"))
        {
            if (checkedFiles.Add(path))
            {
                Guarded(path, errors, () => errors.AddRange(builder.Build(path, new Scene(Path.GetFileNameWithoutExtension(path), path, -1))));
            }
        }

        foreach (var path in ContentFiles(root, "prefabs").Concat(ContentFiles(root, "ui")))
        {
            checkedFiles.Add(path);
            Guarded(path, errors, () => CheckAsset(library, typeof(Prefab), path, errors));
        }

        foreach (var path in ContentFiles(root, "animation"))
        {
            checkedFiles.Add(path);
            var kind = path.StartsWith("animation/clips/", StringComparison.Ordinal) ? typeof(AnimationClip) : typeof(AnimatorController);
            Guarded(path, errors, () => CheckAsset(library, kind, path, errors));
        }

        IContentValidator[] validators;
        lock (Gate)
        {
            validators = [.. Validators, .. extraValidators.Where(v => !Validators.Contains(v))];
        }

        var warnings = new List<ContentError>();
        var context = new ContentCheckContext(root, project, library, errors, warnings);
        foreach (var validator in validators)
        {
            try
            {
                validator.Validate(context);
            }
#pragma warning disable CA1031 // a validator that breaks is one more error to report
            catch (Exception exception)
#pragma warning restore CA1031
            {
                errors.Add(new ContentError(validator.GetType().Name, 0, $"validator failed: {exception.Message}"));
            }
        }

        // A prefab used by several scenes reports its own errors once.
        var printed = new HashSet<ContentError>();
        foreach (var error in errors)
        {
            if (printed.Add(error))
            {
                // Content text is printed as the log writes it, so a newline or an escape sequence in a file cannot forge a line or drive the terminal.
                output.WriteLine(LogFormat.Escape(error.ToString()));
            }
        }

        var warned = new HashSet<ContentError>();
        foreach (var warning in warnings)
        {
            if (warned.Add(warning))
            {
                output.WriteLine(LogFormat.Escape((warning with { Message = "warning: " + warning.Message }).ToString()));
            }
        }

        var warningNote = warned.Count == 0 ? string.Empty : $", {warned.Count} warning(s)";
        output.WriteLine(printed.Count == 0
            ? $"Content check: {checkedFiles.Count} files, no errors{warningNote}."
            : $"Content check: {checkedFiles.Count} files, {printed.Count} error(s){warningNote}.");
        return printed.Count == 0 ? 0 : 1;
    }

    private static void CheckAsset(ContentLibrary library, Type kind, string path, List<ContentError> errors)
    {
        var result = library.Fetch(kind, path);
        errors.AddRange(result.Errors);
        if (result.Asset is null && result.Errors.Count == 0)
        {
            errors.Add(new ContentError(path, 0, result.Problem ?? "could not load"));
        }
    }

    /// <summary>A file whose check breaks is one more error; the check goes on with the next file.</summary>
    private static void Guarded(string path, List<ContentError> errors, Action check)
    {
        try
        {
            check();
        }
#pragma warning disable CA1031 // every file is checked even when one breaks the loader
        catch (Exception exception)
#pragma warning restore CA1031
        {
            errors.Add(new ContentError(path, 0, $"could not be checked: {exception.GetType().Name}: {exception.Message}"));
        }
    }

    private static IEnumerable<string> ContentFiles(string root, string folder)
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir))
        {
            return [];
        }

        return Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }
}
