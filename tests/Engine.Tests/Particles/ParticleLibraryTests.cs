/*
 * Checks how particle templates written in YAML become usable settings and how mistakes in them
 * are reported. The parser tests pass a string to ParticleTemplateParser, then look at both the
 * templates it returns and the error list it fills. The other two tests write files under a
 * temporary root. One starts a HeadlessHost on that root and queries ParticleLibrary.Current, and
 * the other runs ContentCheck with the template validator and reads its text output. Problems are
 * expected as entries with a file and a line, not as exceptions.
 */
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Particles;

namespace MorvathStudio.Engine.Tests.Particles;

public sealed class ParticleLibraryTests
{
    private const string Valid = """
        templates:
          - name: Stun Gun
            duration: 0.5
            looping: true
            lifetime: [0.4, 0.8]
            speed: 3
            size: [0.1, 0.2]
            sizeAtEnd: 0
            color: "#FFEE00"
            colorOverLifetime:
              - { time: 0, color: "#FFFFFF00" }
              - { time: 1, color: [1, 1, 1, 0.5] }
            gravity: -0.5
            rate: 20
            bursts: [{ time: 0, count: 12 }]
            maxParticles: 64
            direction: [0, 0, 1]
            spread: 25
            radius: 0.1
          - name: GroundSlam
        """;

    [Fact]
    public void ReadsEveryField()
    {
        var errors = new List<ContentError>();
        var parsed = ParticleTemplateParser.Parse(Valid, "particles/battle.yaml", errors);

        Assert.Empty(errors);
        Assert.Equal(["Stun Gun", "GroundSlam"], parsed.Select(p => p.Template.name));
        var t = parsed[0].Template;
        // The single number "speed: 3" must fill both ends of the range, so min and max are each
        // 3.
        Assert.Equal((0.5f, true, 0.4f, 0.8f, 3f, 3f), (t.duration, t.looping, t.lifetime.min, t.lifetime.max, t.speed.min, t.speed.max));
        Assert.Equal((0.1f, 0.2f, 0f, -0.5f, 20f, 64), (t.size.min, t.size.max, t.sizeAtEnd, t.gravity, t.rate, t.maxParticles));
        Assert.True(Color.TryParseHex("#FFEE00", out var yellow));
        Assert.Equal(yellow, t.color);
        Assert.Equal([0f, 1f], t.colorOverLifetime.Select(k => k.time));
        // The second key gives its colour as a list of four numbers, so alpha is the last one,
        // 0.5, without any scaling.
        Assert.Equal(0.5f, t.colorOverLifetime[1].color.A);
        Assert.Equal(12, t.bursts.Single().count);
        Assert.Equal((Vector3.UnitZ, 25f, 0.1f), (t.direction, t.spread, t.radius));
        Assert.Equal(2, parsed[0].Line);
    }

    [Theory]
    [InlineData("templates:\n  - name: A\n    lifetime: -1\n", 3, "lifetime")]
    [InlineData("templates:\n  - name: A\n    colour: \"#FFFFFF\"\n", 3, "unknown particle template field \"colour\"")]
    [InlineData("templates:\n  - name: A\n    speed: [4, 1]\n", 3, "speed")]
    [InlineData("templates:\n  - name: A\n    bursts: [{ time: 0, count: 1.5 }]\n", 3, "bursts")]
    [InlineData("templates:\n  - name: A\n    colorOverLifetime: [{ time: 1, color: \"#FFF\" }]\n", 3, "colorOverLifetime")]
    [InlineData("templates:\n  - rate: 3\n", 2, "needs a name")]
    [InlineData("particles: []\n", 1, "\"templates\" list")]
    [InlineData("templates: [ {name: A\n", 1, "'{' is never closed")]
    public void ReportsProblemsWithFileAndLine(string yaml, int line, string fragment)
    {
        var errors = new List<ContentError>();
        ParticleTemplateParser.Parse(yaml, "particles/bad.yaml", errors);

        var error = Assert.Single(errors);
        Assert.Equal(("particles/bad.yaml", line), (error.File, error.Line));
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void BadFieldKeepsItsDefaultAndTheTemplateStays()
    {
        var errors = new List<ContentError>();
        // "lots" is not a number, so rate stays at its default of 10, and speed on the following
        // line is still read.
        var parsed = ParticleTemplateParser.Parse("templates:\n  - name: A\n    rate: lots\n    speed: 2\n", "f.yaml", errors);

        Assert.Single(errors);
        var t = parsed.Single().Template;
        Assert.Equal((10f, 2f), (t.rate, t.speed.min));
    }

    [Fact]
    public void WorldLoadsTheContentFolderInNameOrderAndKeepsTheFirstOfTwoNames()
    {
        var root = Directory.CreateTempSubdirectory("corvane-particles-");
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root.FullName, ParticleLibrary.ContentFolder));
            File.WriteAllText(Path.Combine(folder.FullName, "a.yaml"), "templates:\n  - name: Hacked\n    rate: 1\n");
            File.WriteAllText(Path.Combine(folder.FullName, "b.yaml"), "templates:\n  - name: Hacked\n    rate: 2\n  - name: BuffGood\n");
            File.WriteAllText(Path.Combine(folder.FullName, "notes.txt"), "not a template");
            // The sink is opened before the host so that messages logged while the world starts
            // are caught. Both are disposed when the try block ends, before the finally block
            // deletes the folder.
            using var log = new MemoryLogSink();

            using var host = new HeadlessHost(new WorldOptions { ContentRoot = root.FullName });
            var library = ParticleLibrary.Current;

            // Rate 1 comes from a.yaml and beats the 2 in b.yaml. The rejected duplicate does not
            // stop BuffGood, which follows it, from loading.
            Assert.Equal(1f, library.Find("Hacked")!.rate);
            Assert.True(library.Contains("BuffGood"));
            // Names are matched by case, and an unknown name gives null.
            Assert.Null(library.Find("hacked"));
            Assert.Contains(log.Errors, e => e.StartsWith("particles/b.yaml:2: ", StringComparison.Ordinal) && e.Contains("defined twice", StringComparison.Ordinal));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void ContentCheckReportsTemplateFileProblemsAcrossFiles()
    {
        var root = Directory.CreateTempSubdirectory("corvane-particle-check-");
        try
        {
            File.WriteAllText(Path.Combine(root.FullName, "project.yaml"), "scenes: []\n");
            var folder = Directory.CreateDirectory(Path.Combine(root.FullName, ParticleLibrary.ContentFolder));
            File.WriteAllText(Path.Combine(folder.FullName, "a.yaml"), "templates:\n  - name: Stun\n");
            File.WriteAllText(Path.Combine(folder.FullName, "b.yaml"), "templates:\n  - name: Stun\n  - name: Fire\n    spread: 300\n");
            var output = new StringWriter();
            // The result is 1 although two problems are printed below, so it is not a count of
            // them.
            Assert.Equal(1, ContentCheck.Run(root.FullName, output, [ParticleTemplateValidator.Instance]));

            var text = output.ToString();
            Assert.Contains("particles/b.yaml:2: particle template \"Stun\" is already defined in particles/a.yaml.", text, StringComparison.Ordinal);
            Assert.Contains("particles/b.yaml:4: spread must be an angle", text, StringComparison.Ordinal);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
