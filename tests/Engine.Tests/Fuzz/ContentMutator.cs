/*
 * Produces damaged variants of a text and hands each one to a callback that loads it.
 * ForEachMutant reads the original once and calls Mutate for every variant, which applies one to
 * three random edits through MutateOnce. One seeded Random drives the edits and is also passed to
 * the callback, so a run repeats exactly as long as the callback draws from it in the same way.
 * CopyTree stands apart and copies a folder of files.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace MorvathStudio.Engine.Tests.Fuzz;

/// <summary>
/// Seeded mutations of a content file: typos, lost or doubled lines, stray YAML punctuation and extreme numbers, and the
/// hostile ones: deep nesting, anchors and aliases (self-containing or multiplying), document markers, control
/// characters, text that was invalid UTF-8 (lone surrogates, replacement characters, byte-order marks) and long repeats.
/// </summary>
internal static partial class ContentMutator
{
    /// <summary>
    /// Chosen around the limits of number types: 1e39 and 1e308 fit a double but not a float, 1e-45
    /// rounds to the smallest float above zero, and 2147483648 and -2147483649 lie one step outside
    /// the int range.
    /// </summary>
    private static readonly string[] Numbers = ["-1", "0", "-0.5", "1e39", "-1e39", "1e-45", ".nan", ".inf", "-.inf", "2147483648", "-2147483649", "99999999", "NaN", "1e308"];
    private const string Punctuation = "[]{}:-?&*!|>'\"\t#,%@` \n";

    /// <summary>Runs <paramref name="load"/> on seeded mutants of a shipped file (or of the text given); anything it throws fails the test with the mutant.</summary>
    public static void ForEachMutant(string contentRoot, string contentPathOrText, int count, Action<int, string, Random> load)
    {
        // A line break marks the argument as text, since a path has none; text on a single line
        // would be taken for a path.
        var isText = contentPathOrText.Contains('\n', StringComparison.Ordinal);
        var original = isText ? contentPathOrText : File.ReadAllText(Path.Combine(contentRoot, contentPathOrText));
        // The seed must be the same in every run. A string's hash code differs between processes
        // in .NET, so the path's length is used.
        var random = new Random(isText ? 11 : contentPathOrText.Length);
        for (var i = 0; i < count; i++)
        {
            // Every mutant starts from the original, so damage does not pile up from one to the
            // next.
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

    /// <summary>
    /// Keeps relative paths and overwrites existing files. Folders are created only for the files
    /// in them, so empty ones are not copied.
    /// </summary>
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
        // Next(3) gives 0 to 2, so one to three edits, each made on the result of the one before.
        var count = 1 + random.Next(3);
        for (var i = 0; i < count; i++)
        {
            text = MutateOnce(text, random);
        }

        return text;
    }

    /// <summary>
    /// Picks one of 13 edits. A case that cannot apply, such as removing a line from a one-line
    /// text, falls to the default, which inserts one punctuation character. Split returns at least
    /// one line even for empty text, so picking a line index works for every input.
    /// </summary>
    private static string MutateOnce(string text, Random random)
    {
        var lines = text.Split('\n').ToList();
        switch (random.Next(13))
        {
            case 8:
                // Half the time 100 to 699 levels, otherwise 2,000 to 101,999. A stack overflow
                // cannot be caught in .NET, so a parser that recursed too far would end the test
                // process instead of failing one mutant.
                var depth = random.Next(2) == 0 ? 100 + random.Next(600) : 2000 + random.Next(100_000);
                var bracket = random.Next(2) == 0 ? "[" : "{ a: ";
                var closed = random.Next(2) == 0 ? new string(bracket[0] == '[' ? ']' : '}', depth) : string.Empty;
                return Insert(text, random, string.Concat(Enumerable.Repeat(bracket, depth)) + closed);
            case 9:
                return Insert(text, random, Aliases[random.Next(Aliases.Length)]);
            case 10:
                var controls = new StringBuilder();
                for (var i = 1 + random.Next(4); i > 0; i--)
                {
                    controls.Append(Controls[random.Next(Controls.Length)]);
                }

                return Insert(text, random, controls.ToString());
            case 11:
                // A line repeated many times, or one very long word.
                return random.Next(2) == 0
                    ? Insert(text, random, string.Concat(Enumerable.Repeat(lines[random.Next(lines.Count)] + "\n", 20 + random.Next(200))))
                    : Insert(text, random, new string((char)('a' + random.Next(26)), 10_000 + random.Next(100_000)));
            case 12:
                lines.Insert(random.Next(lines.Count + 1), DocumentMarkers[random.Next(DocumentMarkers.Length)]);
                return string.Join('\n', lines);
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
                // Inserting a line at its own index doubles it.
                lines.Insert(line, lines[line]);
                return string.Join('\n', lines);
            case 4 when text.Length > 0:
                return text.Remove(random.Next(text.Length), 1);
            case 5 when lines.Count > 1:
                // Both indexes may be equal, in which case the text stays as it was.
                var (a, b) = (random.Next(lines.Count), random.Next(lines.Count));
                (lines[a], lines[b]) = (lines[b], lines[a]);
                return string.Join('\n', lines);
            case 6:
                var words = WordPattern().Matches(text);
                if (words.Count > 1)
                {
                    // Keys and values both count as words, so a key can turn into another valid
                    // key or a value from elsewhere in the file.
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

    /// <summary>
    /// Several entries contain themselves, as in "&amp;a [*a]". The last one multiplies: ten items,
    /// ten times, ten times, so 1,000 values once the aliases are expanded.
    /// </summary>
    private static readonly string[] Aliases =
    [
        "&a", "*a", "? &a [*a]", "&x [*x]", "&x { k: *x }", "<<: *a", "*undefined", "&a &b v", "!!binary *a",
        "a0: &a0 [x, x, x, x, x, x, x, x, x, x]\na1: &a1 [*a0, *a0, *a0, *a0, *a0, *a0, *a0, *a0, *a0, *a0]\na2: [*a1, *a1, *a1, *a1, *a1, *a1, *a1, *a1, *a1, *a1]\n",
    ];

    private static readonly string[] Controls =
    [
        "\0", "\u0001", "\u0007", "\b", "\u000b", "\f", "\r", "\u001b[2J", "\u001b]0;x\u0007", "\u007f", "\u0085", "\u2028", "\u2029",
        "\ud800", "\udfff", "\ufffd", "\ufeff", "\uffff", "\\u", "\"\\x\"",
    ];

    private static readonly string[] DocumentMarkers = ["...", "---", "--- |", "%YAML 1.1", "%TAG ! !x", "... # end", "---\n..."];

    /// <summary>
    /// Length + 1 lets the piece land at the very end, and keeps the call valid for empty text.
    /// </summary>
    private static string Insert(string text, Random random, string piece) => text.Insert(random.Next(text.Length + 1), piece);

    /// <summary>
    /// Also matches digits inside names, with a hyphen before them taken as a sign, so "Unit-2" can
    /// lose its "-2".
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?")]
    private static partial Regex NumberPattern();

    [GeneratedRegex(@"[A-Za-z][A-Za-z\-]*")]
    private static partial Regex WordPattern();
}
