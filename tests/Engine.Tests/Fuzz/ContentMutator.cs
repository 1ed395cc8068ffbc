using System.Text;
using System.Text.RegularExpressions;

namespace MorvathStudio.Engine.Tests.Fuzz;

/// <summary>Seeded mutations of a content file: typos, lost or doubled lines, stray YAML punctuation and extreme numbers.</summary>
internal static partial class ContentMutator
{
    private static readonly string[] Numbers = ["-1", "0", "-0.5", "1e39", "-1e39", "1e-45", ".nan", ".inf", "-.inf", "2147483648", "-2147483649", "99999999", "NaN", "1e308"];
    private const string Punctuation = "[]{}:-?&*!|>'\"\t#,%@` \n";

    /// <summary>Runs <paramref name="load"/> on seeded mutants of a shipped file (or of the text given); anything it throws fails the test with the mutant.</summary>
    public static void ForEachMutant(string contentRoot, string contentPathOrText, int count, Action<int, string, Random> load)
    {
        var isText = contentPathOrText.Contains('\n', StringComparison.Ordinal);
        var original = isText ? contentPathOrText : File.ReadAllText(Path.Combine(contentRoot, contentPathOrText));
        var random = new Random(isText ? 11 : contentPathOrText.Length);
        for (var i = 0; i < count; i++)
        {
            var text = Mutate(original, random);
            try
            {
                load(i, text, random);
            }
            catch (Exception exception) when (exception is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"mutant {i} threw {exception}\n---\n{text}");
            }
        }
    }

    public static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    public static string Mutate(string text, Random random)
    {
        var count = 1 + random.Next(3);
        for (var i = 0; i < count; i++)
        {
            text = MutateOnce(text, random);
        }

        return text;
    }

    private static string MutateOnce(string text, Random random)
    {
        var lines = text.Split('\n').ToList();
        switch (random.Next(8))
        {
            case 0 or 1:
                var numbers = NumberPattern().Matches(text);
                if (numbers.Count > 0)
                {
                    var match = numbers[random.Next(numbers.Count)];
                    return string.Concat(text.AsSpan(0, match.Index), Numbers[random.Next(Numbers.Length)], text.AsSpan(match.Index + match.Length));
                }

                goto default;
            case 2 when lines.Count > 1:
                lines.RemoveAt(random.Next(lines.Count));
                return string.Join('\n', lines);
            case 3:
                var line = random.Next(lines.Count);
                lines.Insert(line, lines[line]);
                return string.Join('\n', lines);
            case 4 when text.Length > 0:
                return text.Remove(random.Next(text.Length), 1);
            case 5 when lines.Count > 1:
                var (a, b) = (random.Next(lines.Count), random.Next(lines.Count));
                (lines[a], lines[b]) = (lines[b], lines[a]);
                return string.Join('\n', lines);
            case 6:
                var words = WordPattern().Matches(text);
                if (words.Count > 1)
                {
                    var target = words[random.Next(words.Count)];
                    var source = words[random.Next(words.Count)].Value;
                    return string.Concat(text.AsSpan(0, target.Index), source, text.AsSpan(target.Index + target.Length));
                }

                goto default;
            default:
                var at = random.Next(text.Length + 1);
                var builder = new StringBuilder(text);
                builder.Insert(at, Punctuation[random.Next(Punctuation.Length)]);
                return builder.ToString();
        }
    }

    [GeneratedRegex(@"-?\d+(\.\d+)?")]
    private static partial Regex NumberPattern();

    [GeneratedRegex(@"[A-Za-z][A-Za-z\-]*")]
    private static partial Regex WordPattern();
}
