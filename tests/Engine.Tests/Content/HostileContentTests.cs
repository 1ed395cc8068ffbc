/*
 * Gives the content loaders broken, endless or oversized input and checks that they answer with an
 * error at a line. The first tests pass faulty texts to the scene builder alone and then to five
 * loaders in turn. Later ones cover aliases that grow or contain themselves, links that lead out
 * of the content folder, and a cap on prefab instances. Checks that might never end run through
 * WithinTimeLimit, on a thread of their own.
 */
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Particles;
using MorvathStudio.Engine.Scenes;

namespace MorvathStudio.Engine.Tests.Content;

/// <summary>Malformed or hostile files are reported at their line; none of them may take the process down.</summary>
public sealed class HostileContentTests
{
    /// <summary>
    /// Each entry is a scene text and the start of the error. 1e400 is too large for a double,
    /// while 1e39 fits a double but not a float, whose limit is about 3.4e38, so the range must be
    /// checked for the field's own type. The asset name holds an escape that YAML turns into a NUL
    /// character inside the path.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        {
            "objects:\n  - &a { name: A, children: [*a] }\n",
            "scenes/S.yaml:2: alias *a refers to a node that contains it"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeFields\n        numbers: " + new string('[', 2000) + new string(']', 2000) + "\n",
            "scenes/S.yaml:5: nesting deeper than"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeFields\n        text: { asset: \"a\\0b.txt\" }\n",
            "scenes/S.yaml:5: 'ProbeFields.text': 'a\0b.txt' is outside the content folder"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeFields\n        speed: NaN\n",
            "scenes/S.yaml:5: 'ProbeFields.speed': NaN is not a finite number"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeFields\n        speed: 1e400\n",
            "scenes/S.yaml:5: 'ProbeFields.speed': 1e400 is not a finite number"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeFields\n        speed: 1e39\n",
            "scenes/S.yaml:5: 'ProbeFields.speed': 1e39 is not a finite number"
        },
        {
            "objects:\n  - name: A\n    components:\n      - type: ProbeStrict\n        Level: -1\n",
            "scenes/S.yaml:5: 'ProbeStrict.Level': level cannot be negative"
        },
        {
            "objects:\n  - name: A\n    position: [0, NaN, 0]\n",
            "scenes/S.yaml:3: 'A.position': NaN is not a finite number"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void IsReportedAtItsLine(string yaml, string expected)
    {
        using var folder = new ContentFolder().Write("scenes/S.yaml", yaml);

        var errors = new YamlSceneBuilder(new ContentLibrary(folder.Root)).Build("scenes/S.yaml", new Scene("S", "scenes/S.yaml", 0));

        // Matching the start leaves the nesting limit itself out of the test, so that number can
        // change without breaking it.
        Assert.Contains(errors, e => e.ToString().StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>Texts on which the YAML library throws something other than its own exception, or overflows the stack.</summary>
    public static TheoryData<string, int, string> Malformed => new()
    {
        { "a: 1\nb:\n  - {\n  g\n", 3, "'{' is never closed" },
        { "a: 1\nb: [\n  g\n", 2, "'[' is never closed" },
        { "a: 1\n?\t:\n", 2, "malformed YAML" },
        { "? &a [*a]", 1, "refers to a node that contains it" },
        { "...\na: 1\n  b: c\n", 3, "malformed YAML" },
        { "a:\n  cornerOffset: 1\n  cornerOffset: 2\n", 3, "duplicate key 'cornerOffset'" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void EveryLoaderReportsMalformedYamlAtItsLine(string text, int line, string fragment) =>
        WithinTimeLimit(() => ReportsAtItsLine(text, line, fragment));

    /// <summary>
    /// Sends the same text through five loaders, although it fits none of their formats. The shape
    /// of the YAML must therefore be judged before its meaning, or a loader would add complaints
    /// about unknown keys and the count below would not hold.
    /// </summary>
    private static void ReportsAtItsLine(string text, int line, string fragment)
    {
        using var folder = new ContentFolder().Write("project.yaml", text).Write("scenes/S.yaml", text);
        var errors = new List<ContentError>();

        ProjectSettings.Load(folder.Root, errors);
        errors.AddRange(new YamlSceneBuilder(new ContentLibrary(folder.Root)).Build("scenes/S.yaml", new Scene("S", "scenes/S.yaml", 0)));
        ParticleTemplateParser.Parse(text, "particles/p.yaml", errors);
        // The animation loaders throw where the others add to a list. Their exceptions are turned
        // into ContentError entries so that all five can be compared alike.
        foreach (var parse in new Action[] { () => AnimatorControllerLoader.Parse(text, "animation/a.yaml"), () => AnimationClipLoader.Parse(text, "animation/clips/c.yaml") })
        {
            var failure = Assert.Throws<AnimationContentException>(parse);
            errors.Add(new ContentError(failure.ContentPath, failure.Line, failure.Problem));
        }

        // One entry for each loader, in the order they ran: a missing error and a second error
        // both fail here.
        Assert.Equal(["project.yaml", "scenes/S.yaml", "particles/p.yaml", "animation/a.yaml", "animation/clips/c.yaml"], errors.Select(e => e.File));
        // Comparing a pair makes a failure show the actual line as well as whether the text
        // matched.
        Assert.All(errors, e => Assert.Equal((line, true), (e.Line, e.Message.Contains(fragment, StringComparison.Ordinal))));
    }

    /// <summary>Runs a check on a thread of its own, so a loader that goes round for ever fails the test instead of hanging the run.</summary>
    internal static void WithinTimeLimit(Action check)
    {
        // Written by the worker thread and read only after Join has seen that thread end, so it
        // needs no lock.
        Exception? failure = null;
        // The thread gets a stack of 16 MB. As a background thread it cannot keep the process
        // alive if the check never returns.
        var thread = new Thread(() =>
        {
            // An exception that leaves a thread unhandled ends the whole process, so every kind is
            // caught here and carried over.
            try
            {
                check();
            }
#pragma warning disable CA1031 // handed back to the test's thread
            catch (Exception exception)
#pragma warning restore CA1031
            {
                failure = exception;
            }
        }, 16 * 1024 * 1024) { IsBackground = true };
        thread.Start();
        // On a timeout the worker is not stopped; the test fails and the thread runs on in the
        // background.
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)), "the loader did not finish within 30 s");
        if (failure is not null)
        {
            // Throws the same exception again with its first stack trace, so a failed assertion
            // still points to its own line.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }

    [Fact]
    public void AnAliasBombIsRefusedBeforeItExpands()
    {
        // Line a0 holds 10 items, and each later line names the one before it ten times: a1 stands
        // for 100 and a8 for 10 to the power of 9, all from nine short lines. The size must be
        // worked out without building the items.
        var text = "a0: &a0 [x, x, x, x, x, x, x, x, x, x]\n";
        for (var i = 1; i < 9; i++)
        {
            text += $"a{i}: &a{i} [" + string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 10)) + "]\n";
        }

        Assert.Contains("expands to more than", YamlShapeCheck.Check(text)?.Message, StringComparison.Ordinal);
        // Using an anchor twice is normal YAML, and the check returns null when it finds nothing
        // wrong.
        Assert.Null(YamlShapeCheck.Check("a: &x [1, 2]\nb: *x\nc: { d: *x }\n"));
    }

    [Fact]
    public void ParticleTemplatesWithASelfContainingAliasAreReported()
    {
        var errors = new List<ContentError>();

        var templates = ParticleTemplateParser.Parse("templates:\n  - &t { name: T, sub: [*t] }\n", "fx/p.yaml", errors);

        Assert.Empty(templates);
        Assert.Equal("fx/p.yaml:2", $"{errors.Single().File}:{errors.Single().Line}");
    }

    [Fact]
    public void ALinkInsideTheContentFolderCannotReachOutOfIt()
    {
        using var outside = new ContentFolder().Write("Secret.yaml", "root:\n  name: Secret\n").Write("pictures/a.png", "png");
        using var folder = new ContentFolder()
            .Write("prefabs/Real.yaml", "root:\n  name: Real\n")
            .Write("scenes/S.yaml", "objects:\n  - prefab: prefabs/Out.yaml\n  - prefab: prefabs/Alias.yaml\n");
        // Four kinds of link follow: a file link that leads out, a relative file link that stays
        // inside, a folder link that leads out, and a folder link that points to itself.
        File.CreateSymbolicLink(Path.Combine(folder.Root, "prefabs/Out.yaml"), Path.Combine(outside.Root, "Secret.yaml"));
        File.CreateSymbolicLink(Path.Combine(folder.Root, "prefabs/Alias.yaml"), "Real.yaml");
        Directory.CreateSymbolicLink(Path.Combine(folder.Root, "sprites"), Path.Combine(outside.Root, "pictures"));
        Directory.CreateSymbolicLink(Path.Combine(folder.Root, "loop"), Path.Combine(folder.Root, "loop"));

        Assert.False(ContentPaths.TryResolve(folder.Root, "prefabs/Out.yaml", out _));
        // The link is in the middle of this path and not at its end, so every part of a path has
        // to be followed, not only the file.
        Assert.False(ContentPaths.TryResolve(folder.Root, "sprites/a.png", out _));
        // A link to itself has no final target; the answer must be a plain false, with no
        // exception and no endless search.
        Assert.False(ContentPaths.TryResolve(folder.Root, "loop/a.png", out _));
        // Links as such are allowed: this one ends at Real.yaml in the same folder.
        Assert.True(ContentPaths.TryResolve(folder.Root, "prefabs/Alias.yaml", out _));
        Assert.Equal("sprite 'sprites/a.png' is outside the content folder", ContentPaths.Problem(folder.Root, "sprites/a.png", "sprite"));

        var scene = new Scene("S", "scenes/S.yaml", 0);
        var errors = new YamlSceneBuilder(new ContentLibrary(folder.Root)).Build("scenes/S.yaml", scene);

        Assert.Contains(errors, e => e.Line == 2 && e.Message.Contains("prefabs/Out.yaml", StringComparison.Ordinal));
        Assert.DoesNotContain(errors, e => e.Message.Contains("Alias", StringComparison.Ordinal));
    }

    [Fact]
    public void PrefabInstancesPerFileAreCappedAtTheLineThatPassesTheCap()
    {
        // A scene placing the HUD three thousand times took 1.8 GB.
        var count = ObjectTreeReader.MaxPrefabInstances + 5;
        // Each instance takes one line after 'objects:', so instance number n is on line n + 1.
        // The scene goes five over the cap.
        using var folder = new ContentFolder()
            .Write("prefabs/Lamp.yaml", "root:\n  name: Lamp\n  children:\n    - name: Bulb\n")
            .Write("scenes/S.yaml", "objects:\n" + string.Concat(Enumerable.Repeat("  - prefab: prefabs/Lamp.yaml\n", count)));
        var scene = new Scene("S", "scenes/S.yaml", 0);

        var errors = new YamlSceneBuilder(new ContentLibrary(folder.Root)).Build("scenes/S.yaml", scene);

        // Five instances are too many, but only one error is wanted; reading stops at the first of
        // them instead of repeating itself.
        var error = Assert.Single(errors);
        // The first instance over the cap is number cap + 1, which is on line cap + 2.
        Assert.Equal(ObjectTreeReader.MaxPrefabInstances + 2, error.Line);
        Assert.Contains("prefab instances", error.Message, StringComparison.Ordinal);
        // The instances up to the cap stay in the scene, so passing the limit does not throw away
        // what was already built.
        Assert.Equal(ObjectTreeReader.MaxPrefabInstances, scene.RootObjects.Count);
    }
}
