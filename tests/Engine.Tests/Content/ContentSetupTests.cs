/*
 * Checks the steps that come before a scene can load: finding component types by name, finding the
 * content folder, and reading project.yaml. The first two work on state shared by the whole
 * process, namely the registered assemblies and an environment variable. The locator test
 * therefore puts the variable back when it ends. The last test reads the game's real project file,
 * so it depends on that file as well as on the code.
 */
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.Tests.Content;

// The locator test sets an environment variable that every content lookup in the process reads.
[Collection(ProcessWideStateCollection.Name)]
public sealed class ContentSetupTests
{
    [Fact]
    public void ComponentTypesResolveShortAndQualifiedNames()
    {
        // Types of the test assembly can be found only after it is registered. Camera belongs to
        // the engine and is not registered here.
        ComponentTypes.RegisterAssembly(typeof(ProbeSpinner).Assembly);

        Assert.Equal(typeof(ProbeSpinner), ComponentTypes.Resolve("ProbeSpinner"));
        Assert.Equal(typeof(TwinsA.ProbeTwin), ComponentTypes.Resolve("MorvathStudio.Engine.Tests.Content.TwinsA.ProbeTwin"));
        Assert.Equal(typeof(MorvathStudio.Engine.Graphics.Camera), ComponentTypes.Resolve("Camera"));
        // Two namespaces hold a ProbeTwin, so the short name must be refused, with both full names
        // in the error. The full name above still resolves.
        Assert.False(ComponentTypes.TryResolve("ProbeTwin", out _, out var error));
        Assert.Contains("TwinsA.ProbeTwin or MorvathStudio.Engine.Tests.Content.TwinsB.ProbeTwin", error, StringComparison.Ordinal);
    }

    [Fact]
    public void LocatorPrefersTheEnvironmentThenWalksUpToAContentFolder()
    {
        // The content folder sits beside 'a', so a search from a/b has to climb two levels to the
        // root before it finds it.
        using var folder = new ContentFolder().Write("content/project.yaml", "scenes: []\n");
        var deep = Path.Combine(folder.Root, "a", "b");
        Directory.CreateDirectory(deep);
        // Kept so that the finally block can restore it even when a check fails; otherwise later
        // lookups in this process would use a deleted folder.
        var saved = Environment.GetEnvironmentVariable(ContentLocator.EnvironmentVariable);
        try
        {
            Assert.Equal(Path.Combine(folder.Root, "content"), ContentLocator.SearchUpwards(deep));
            // The named folder is empty, yet it is returned, and the content folder above it is
            // not used: an existing folder in the variable settles the search.
            Environment.SetEnvironmentVariable(ContentLocator.EnvironmentVariable, deep);
            Assert.Equal(deep, ContentLocator.Find());

            // A file or a missing folder is an error, not a reason to pick another content folder.
            foreach (var wrong in new[] { Path.Combine(folder.Root, "content", "project.yaml"), Path.Combine(folder.Root, "gone") })
            {
                Environment.SetEnvironmentVariable(ContentLocator.EnvironmentVariable, wrong);
                Assert.False(ContentLocator.TryFind(out _, out var error));
                // The error must quote the wrong path, so that the user can see which setting to
                // correct.
                Assert.Contains(wrong, error, StringComparison.Ordinal);
                Assert.Throws<DirectoryNotFoundException>(ContentLocator.FindOrThrow);
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable(ContentLocator.EnvironmentVariable, saved);
        }
    }

    [Fact]
    public void ProjectFileProblemsAreReportedWithLines()
    {
        using var folder = new ContentFolder().Write("project.yaml", """
            scenes:
              - { name: Main, path: scenes/Missing.yaml }
              - { name: Main, path: scenes/Missing.yaml }
            layers:
              40: Far
            colours: []
            """);
        var errors = new List<ContentError>();

        // Loading goes on after each problem. The second 'Main' also points to a missing file, but
        // only the repeated name is reported for it.
        var settings = ProjectSettings.Load(folder.Root, errors);

        Assert.Equal(
            ["project.yaml:2: scene file 'scenes/Missing.yaml' not found", "project.yaml:3: scene 'Main' is listed twice",
             "project.yaml:5: layer number must be 0..31, found '40'", "project.yaml:6: unknown project setting 'colours'"],
            errors.Select(e => e.ToString()));
        // The repeated entry is dropped. One entry stays in the list although its scene file is
        // missing.
        Assert.Single(settings.Scenes);
    }

    [Fact]
    public void TheGamesProjectFileListsTheDemoScene()
    {
        // Starts at the folder of the test binaries and climbs from there, so it needs the game's
        // content folder somewhere above the build output.
        var root = ContentLocator.SearchUpwards(AppContext.BaseDirectory)!;
        var errors = new List<ContentError>();

        var settings = ProjectSettings.Load(root, errors);

        Assert.Contains(new ProjectScene("EngineDemo", "scenes/Test/EngineDemo.yaml"), settings.Scenes);
    }
}
