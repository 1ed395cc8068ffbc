/*
 * Runs the content check with the level exit validator over a small project written to a temporary
 * folder, and reads its exit code and report. Check turns scene names into exits of the single
 * scene Quay, and deletes the folder even when the check throws. The test calls it twice, to
 * separate an exit that only warns from one that fails the check.
 */
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Engine.Content;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

public sealed class LevelExitCheckTests
{
    /// <summary>A one-scene project whose level holds exits to the given scenes, one inline and the rest in block form.</summary>
    private static (int Code, string Report) Check(params string[] exits)
    {
        GameBootstrap.RegisterContent();
        var root = Directory.CreateTempSubdirectory("corvane-exits").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            File.WriteAllText(Path.Combine(root, "project.yaml"), "scenes:\n  - { name: Quay, path: scenes/Quay.yaml }\n");
            var text = "objects:\n";
            for (var i = 0; i < exits.Length; i++)
            {
                text += i == 0
                    ? $"  - name: Exit {i}\n    components:\n      - type: LoadSceneArea\n        sceneToLoad: {{ name: {exits[i]} }}\n"
                    : $"  - name: Exit {i}\n    components:\n      - type: LoadSceneArea\n        sceneToLoad:\n          name: {exits[i]}\n";
            }

            File.WriteAllText(Path.Combine(root, "scenes/Quay.yaml"), text);
            var output = new StringWriter();
            var code = ContentCheck.Run(root, output, [new LevelExitValidator()]);
            return (code, output.ToString());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void An_exit_to_a_chapter_not_made_yet_warns_and_passes_while_a_misspelt_scene_fails_at_its_line()
    {
        // Quay is the project's own scene, so the second exit must add nothing to the count of one
        // warning.
        var (code, report) = Check("Chapter_02_BrutalistPlayground", "Quay");
        Assert.Equal(0, code);
        Assert.Contains("scenes/Quay.yaml:5: warning: the level exit leads to the chapter 'Chapter_02_BrutalistPlayground', which is no scene of the project yet", report, StringComparison.Ordinal);
        Assert.Contains("no errors, 1 warning(s).", report, StringComparison.Ordinal);

        (code, report) = Check("Quay", "Chapter_02_BrutalistPlaygrund");
        Assert.Equal(1, code);
        Assert.Contains("scenes/Quay.yaml:9: the level exit leads to 'Chapter_02_BrutalistPlaygrund', which is no scene of the project", report, StringComparison.Ordinal);
        Assert.DoesNotContain("warning", report, StringComparison.Ordinal);
    }
}
