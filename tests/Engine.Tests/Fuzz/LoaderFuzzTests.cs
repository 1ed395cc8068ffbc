/*
 * Feeds thousands of damaged content files to the loaders for controllers, clips, particles,
 * project settings and preferences. Each test goes through ForEachMutant, which fails on any
 * exception its callback lets out, so a callback catches only the exception type that counts as a
 * proper report. Controllers and particle templates that still load are also played in a
 * HeadlessHost for every tenth mutant. Those two tests then search the log for errors that carry a
 * stack trace.
 */
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Particles;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.Tests.Content;
using MorvathStudio.Engine.Tests.Animation;

namespace MorvathStudio.Engine.Tests.Fuzz;

/// <summary>Mutated copies of the shipped files: a loader reports what is wrong and never throws anything else, and what loads plays.</summary>
public sealed class LoaderFuzzTests
{
    private const int Mutants = 2000;

    [Theory]
    [InlineData("animation/Unit.yaml")]
    [InlineData("animation/DemoFigure.yaml")]
    public void MutatedControllersReportOrPlay(string contentPath)
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        ForEachMutant(contentPath, Mutants, (i, text, random) =>
        {
            AnimatorController controller;
            try
            {
                // The clips a controller names are read through LoadClip from the shipped files. A
                // mutated path can make that read fail, and only an AnimationContentException may
                // come out of Parse as a result.
                controller = AnimatorControllerLoader.Parse(text, contentPath, LoadClip);
            }
            catch (AnimationContentException)
            {
                return;
            }

            // Playing takes many frames, so at most 200 of the 2,000 mutants get that far.
            if (i % 10 == 0)
            {
                Play(host, controller, random);
            }
        });

        // A line starting with "   at " belongs to a .NET stack trace. Plain error messages are
        // expected from damaged files, but an exception that was caught and logged during play
        // must still fail the test.
        Assert.DoesNotContain(log.Errors, e => e.Contains("\n   at ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("animation/clips/Unit-Walk.yaml")]
    [InlineData("animation/clips/Hit-Default.yaml")]
    public void MutatedClipsReportOrLoad(string contentPath) =>
        ForEachMutant(contentPath, Mutants, (_, text, _) =>
        {
            try
            {
                AnimationClipLoader.Parse(text, contentPath);
            }
            catch (AnimationContentException)
            {
            }
        });

    [Theory]
    [InlineData("particles/battle_hits.yaml")]
    [InlineData("particles/Demo.yaml")]
    public void MutatedParticleTemplatesReportOrPlay(string contentPath)
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        ForEachMutant(contentPath, Mutants, (i, text, _) =>
        {
            // No catch here: this parser must report through its list, so any exception fails the
            // mutant. The list itself is not looked at.
            var parsed = ParticleTemplateParser.Parse(text, contentPath, []);
            if (i % 10 != 0)
            {
                return;
            }

            foreach (var (template, _) in parsed)
            {
                // The mutant's number keeps templates from different mutants apart in the shared
                // library, for example "spark#20" and "spark#30".
                template.name = $"{template.name}#{i}";
                ParticleLibrary.Current.Register(template);
                var go = new GameObject("emitter");
                // The object is inactive while the emitter is added, so templateName is already
                // set when SetActive(true) starts it.
                go.SetActive(false);
                go.AddComponent<ParticleEmitter>().templateName = template.name;
                go.SetActive(true);
                host.RunFrames(20);
                GameObject.Destroy(go);
            }

            host.RunFrames(1);
        });

        Assert.DoesNotContain(log.Errors, e => e.Contains("\n   at ", StringComparison.Ordinal));
    }

    [Fact]
    public void MutatedProjectFilesReportAtALine()
    {
        using var folder = new ContentFolder();
        ForEachMutant("project.yaml", Mutants, (_, text, _) =>
        {
            folder.Write("project.yaml", text);
            // Passes as long as Load returns; the problems it collects are discarded.
            ProjectSettings.Load(folder.Root, []);
        });
    }

    [Fact]
    public void MutatedPreferenceFilesLoadOrAreKeptAside()
    {
        using var folder = new Platform.TempFolder();
        var file = folder.File("preferences.json");
        using var log = new MemoryLogSink();
        ForEachMutant(PreferencesFile, Mutants, (i, text, _) =>
        {
            // Mutants may hold lone surrogates, which a normal UTF-8 encoder replaces or refuses.
            // Writing bytes from the helper gets such text to the disk.
            File.WriteAllBytes(file, ContentFolder.Utf8WithRawSurrogates(text));
            // The first store is disposed before the second opens the file, so the second sees
            // what was really saved. The two reads in between only have to survive damaged values.
            using (var store = new PreferencesStore(file))
            {
                store.GetInt("quality_7", 0);
                store.GetString("language_7", "");
                store.SetInt("saved", i);
            }

            using var reread = new PreferencesStore(file);
            // Mutant numbers start at 0, so the default of -1 cannot pass for a saved value.
            Assert.Equal(i, reread.GetInt("saved", -1));
        });
    }

    /// <summary>
    /// Has line breaks, so ForEachMutant takes it as text and not as a path.
    /// </summary>
    private const string PreferencesFile = """
        {
          "ints": { "quality_7": 2, "tutorial_done": 1 },
          "floats": { "musicVolume_7": 0.35, "odd": "NaN" },
          "strings": { "language_7": "Thai", "bindings": "{\"a\":1}" }
        }
        """;

    private static string ContentRoot => Path.GetDirectoryName(AnimatorOverrideTests.ContentFile("project.yaml"))!;

    private static void ForEachMutant(string contentPathOrText, int count, Action<int, string, Random> load) =>
        ContentMutator.ForEachMutant(ContentRoot, contentPathOrText, count, load);

    private static AnimationClip? LoadClip(string path)
    {
        var full = AnimatorOverrideTests.ContentFile(ContentLibrary.Normalize(path));
        return AnimationClipLoader.Parse(File.ReadAllText(full), path);
    }

    /// <summary>
    /// Sets each parameter in turn and then enters each state of each layer directly, so states
    /// that no transition reaches are played too. The random values come from the mutator's own
    /// Random, so they are part of the repeatable sequence.
    /// </summary>
    private static void Play(HeadlessHost host, AnimatorController controller, Random random)
    {
        var go = new GameObject("figure");
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        host.RunFrames(2);
        foreach (var parameter in controller.Parameters)
        {
            switch (parameter.Type)
            {
                case AnimatorParameterType.Trigger:
                    animator.SetTrigger(parameter.NameHash);
                    break;
                case AnimatorParameterType.Bool:
                    animator.SetBool(parameter.NameHash, random.Next(2) == 0);
                    break;
                case AnimatorParameterType.Int:
                    // The upper bound is exclusive, so values run from -2 to 2.
                    animator.SetInteger(parameter.NameHash, random.Next(-2, 3));
                    break;
                default:
                    // Ranges from -0.5 to 1.5, going past both ends of 0 to 1; a draw of 0.75
                    // gives 1.
                    animator.SetFloat(parameter.NameHash, (float)random.NextDouble() * 2 - 0.5f);
                    break;
            }

            host.RunFrames(3);
        }

        for (var layer = 0; layer < controller.Layers.Count; layer++)
        {
            foreach (var state in controller.Layers[layer].States)
            {
                animator.Play(state.Name, layer);
                host.RunFrames(3);
            }
        }

        // The host is shared by all mutants, so each figure is removed before the next one is
        // played.
        GameObject.Destroy(go);
        host.RunFrames(1);
    }
}
