using MorvathStudio.Corvane;
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Game.Tests.Scenes;

/// <summary>The content check over a copy of the shipped content with one typo of each kind: each is reported at its line.</summary>
public sealed class ContentTypoTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "corvane-typos-" + Guid.NewGuid().ToString("N"));

    public ContentTypoTests()
    {
        var source = ContentLocator.SearchUpwards(AppContext.BaseDirectory)!;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void EveryKindOfTypoIsReportedAtItsLine()
    {
        GameBootstrap.RegisterContent();
        var expected = new List<string>
        {
            Append("prefabs/Enemy/Robot.yaml", "extra: [\n  g\n", "'[' is never closed"),
            Append("prefabs/Enemy/Viking.yaml", "extra: {\n  g\n", "'{' is never closed"),
            Append("prefabs/Animal/Bear.yaml", "?\t:\n", "malformed YAML"),
            Append("project.yaml", "? &a [*a]\n", "refers to a node that contains it"),
            Replace("animation/DemoFigure.yaml", "FigureStrike: { length: 0.8", "FigureStrike: { length: -1", "must last more than 0 seconds"),
            Replace("animation/clips/Unit-Walk.yaml", "length: 0.8", "length: fast", "must be a number"),
            Replace("particles/battle_hits.yaml", "lifetime: [0.2, 0.4]", "lifetime: -1", "lifetime"),
            Create("scenes/Typo.yaml", "objects:\n  - name: Flag\n    components:\n      - type: SpriteRenderer\n        texture: ../../outside.png\n", 5, "is outside the content folder"),
            Create("scenes/Typo2.yaml", "objects:\n  - name: Flag\n    components:\n      - type: SpriteRenderer\n        texture: textures/none.png\n", 5, "not found"),
            Create("animation/clips/Unused.yaml", "length: 1\nkind: dance\n", 2, "unknown clip kind"),
        };

        var output = new StringWriter();
        var code = ContentCheck.Run(root, output);

        Assert.Equal(1, code);
        var lines = output.ToString().Split('\n');
        foreach (var start in expected)
        {
            var (at, message) = (start.Split('|')[0], start.Split('|')[1]);
            Assert.True(lines.Any(l => l.StartsWith(at, StringComparison.Ordinal) && l.Contains(message, StringComparison.Ordinal)), $"expected '{at}{message}' in:\n{output}");
        }
    }

    [Fact]
    public void SceneAndTexturePathsMayNotLeaveTheContentFolder()
    {
        File.WriteAllText(Path.Combine(root, "..", Path.GetFileName(root) + "-outside.yaml"), "objects: []\n");
        var outside = Path.GetFullPath(Path.Combine(root, "..", Path.GetFileName(root) + "-outside.yaml"));
        File.WriteAllText(Path.Combine(root, "project.yaml"), $"scenes:\n  - {{ name: A, path: \"{outside}\" }}\n  - {{ name: B, path: ../{Path.GetFileName(outside)} }}\n");
        var errors = new List<ContentError>();
        try
        {
            var project = ProjectSettings.Load(root, errors);

            Assert.Empty(project.Scenes);
            Assert.Equal([2, 3], errors.Select(e => e.Line));
            Assert.All(errors, e => Assert.Contains("is outside the content folder", e.Message, StringComparison.Ordinal));
            Assert.False(ContentPaths.TryResolve(root, "/etc/passwd", out _));
            Assert.False(ContentPaths.TryResolve(root, "textures/../../outside.png", out _));
            Assert.True(ContentPaths.TryResolve(root, "textures/../scenes/x.png", out _));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Append(string path, string text, string message)
    {
        var full = Path.Combine(root, path);
        var original = File.ReadAllText(full);
        var line = original.Count(c => c == '\n') + (original.EndsWith('\n') ? 1 : 2);
        File.WriteAllText(full, original.EndsWith('\n') ? original + text : original + "\n" + text);
        return $"{path}:{line}: |{message}";
    }

    private string Replace(string path, string from, string to, string message)
    {
        var full = Path.Combine(root, path);
        var original = File.ReadAllText(full);
        var at = original.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{from}' is not in {path}");
        File.WriteAllText(full, string.Concat(original.AsSpan(0, at), to, original.AsSpan(at + from.Length)));
        return $"{path}:{original[..at].Count(c => c == '\n') + 1}: |{message}";
    }

    private string Create(string path, string text, int line, string message)
    {
        File.WriteAllText(Path.Combine(root, path), text);
        return $"{path}:{line}: |{message}";
    }
}
