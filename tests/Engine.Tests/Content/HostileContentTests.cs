using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Particles;
using MorvathStudio.Engine.Scenes;

namespace MorvathStudio.Engine.Tests.Content;

/// <summary>Malformed or hostile files are reported at their line; none of them may take the process down.</summary>
public sealed class HostileContentTests
{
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

        Assert.Contains(errors, e => e.ToString().StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void AnAliasBombIsRefusedBeforeItExpands()
    {
        var text = "a0: &a0 [x, x, x, x, x, x, x, x, x, x]\n";
        for (var i = 1; i < 9; i++)
        {
            text += $"a{i}: &a{i} [" + string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 10)) + "]\n";
        }

        Assert.Contains("expands to more than", YamlShapeCheck.Check(text)?.Message, StringComparison.Ordinal);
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
}
