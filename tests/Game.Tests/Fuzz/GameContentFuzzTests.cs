/*
 * Feeds damaged copies of shipped content to the real loaders and checks how they fail. Scenes and
 * prefabs are mutated inside a temporary copy of the content tree, so references to neighbouring
 * files still resolve and the shipped files stay untouched; each mutant is written, loaded and
 * deleted in turn. Stories need no folder, because their reader takes the text directly.
 */
using MorvathStudio.Corvane;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Tests.Content;
using MorvathStudio.Engine.Tests.Fuzz;
using MorvathStudio.Library.Story.Data;

namespace MorvathStudio.Game.Tests.Fuzz;

/// <summary>Mutated copies of the game's shipped scenes, prefabs and stories: the loaders report at a line and never throw anything else.</summary>
public sealed class GameContentFuzzTests
{
    private const int Mutants = 2000;

    private static string ContentRoot => ContentLocator.SearchUpwards(AppContext.BaseDirectory)!;

    [Theory]
    [InlineData("scenes/Test/testBattleBoard.yaml", 1000)]
    [InlineData("scenes/Test/EngineDemo.yaml", 1000)]
    [InlineData("prefabs/Party/Dador.yaml", 1000)]
    [InlineData("prefabs/battle/ItemVisuals.yaml", 1000)]
    public void MutatedScenesAndPrefabsReportAtALine(string contentPath, int mutants)
    {
        GameBootstrap.RegisterContent();
        using var folder = new ContentFolder();
        ContentMutator.CopyTree(ContentRoot, folder.Root);
        using var host = new HeadlessHost(new WorldOptions { ContentRoot = folder.Root });
        using var log = new MemoryLogSink();
        ContentRuntime.Install(host.World, folder.Root);
        // This library is separate from the installed one and has both verification options on, so
        // wired methods and asset files are checked as well as the syntax.
        var library = new ContentLibrary(folder.Root) { VerifyWiredMethods = true, VerifyAssetFiles = true };
        var builder = new YamlSceneBuilder(library);
        var isScene = contentPath.StartsWith("scenes/", StringComparison.Ordinal);
        ContentMutator.ForEachMutant(ContentRoot, contentPath, mutants, (i, text, random) =>
        {
            // The index gives each mutant its own path, so one load cannot be mistaken for
            // another.
            var path = isScene ? $"scenes/mutant{i}.yaml" : $"prefabs/mutant{i}.yaml";
            folder.Write(path, text);
            if (isScene)
            {
                var scene = new MorvathStudio.Engine.Scenes.Scene($"mutant{i}", path, -1);
                builder.Build(path, scene);
                // The array is a snapshot, so destroying roots cannot disturb the loop. Clearing
                // them keeps objects from piling up in the one shared world.
                foreach (var root in scene.RootObjects.ToArray())
                {
                    GameObject.DestroyImmediate(root);
                }
            }
            else
            {
                library.TryLoad<Prefab>(path, out _, out _);
            }

            File.Delete(Path.Combine(folder.Root, path));
        });

        // A line break followed by "at" is how .NET prints a stack trace, so a match means an
        // exception was logged whole where a plain report was expected.
        Assert.DoesNotContain(log.Errors, e => e.Contains("\n   at ", StringComparison.Ordinal));
    }

    [Fact]
    public void MutatedStoriesReportAtALine() =>
        ContentMutator.ForEachMutant(ContentRoot, "stories/testStory.yaml", Mutants, (_, text, _) => new StoryAssetReader("stories/testStory.yaml").Read(text));
}
