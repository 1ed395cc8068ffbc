/*
 * Rewrites a Thai string one character at a time, choosing each mark's glyph from the characters
 * around it in the input. Adjust does the work; the small predicates sort characters into
 * consonants, marks above and marks below, and the offsets it adds map a run of marks onto a run
 * of variants. Text without Thai characters comes back as the same string.
 */
using System.Text;

namespace MorvathStudio.Library.Localization;

/// <summary>
/// Moves Thai tone marks and vowel signs to the positional glyph variants (private-use code points U+F700..U+F71A)
/// that the Thai font carries, so marks over tall consonants, stacked marks and marks under consonants with a
/// descender do not collide.
/// </summary>
public static class ThaiFontAdjuster
{
    private const char SaraAm = '\u0E33';
    private const char SaraAa = '\u0E32';
    private const char Nikhahit = '\u0E4D';

    public static bool IsThaiString(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        foreach (var c in s)
        {
            if (c is >= '\u0E00' and <= '\u0E7F')
            {
                return true;
            }
        }

        return false;
    }

    public static bool IsBase(char c) => c is (>= '\u0E01' and <= '\u0E2F') or '\u0E30' or '\u0E40' or '\u0E41';

    public static bool IsBaseAsc(char c) => c is '\u0E1B' or '\u0E1D' or '\u0E1F' or '\u0E2C';

    public static bool IsBaseDesc(char c) => c is '\u0E0E' or '\u0E0F';

    public static bool IsTop(char c) => c is >= '\u0E48' and <= '\u0E4C';

    public static bool IsUpper(char c) => c is '\u0E31' or (>= '\u0E34' and <= '\u0E37') or '\u0E47' or '\u0E4D';

    public static bool IsLower(char c) => c is >= '\u0E38' and <= '\u0E3A';

    public static string Adjust(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (!IsThaiString(s))
        {
            return s;
        }

        // The result can outgrow the input, since a tone mark plus U+0E33 can become three
        // characters, so neighbours are read from s and not from the output.
        var output = new StringBuilder(s.Length + 4);
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (IsTop(c) && i >= 1)
            {
                var b = s[i - 1];
                // A vowel below sits between consonant and tone mark, so the consonant is one
                // place further back.
                if (IsLower(b) && i >= 2)
                {
                    b = s[i - 2];
                }

                var form = c;
                if (IsBase(b))
                {
                    var hasNext = i + 1 < s.Length;
                    var followed = hasNext && (s[i + 1] == SaraAm || s[i + 1] == Nikhahit);
                    if (IsBaseAsc(b))
                    {
                        if (followed)
                        {
                            // U+0E33 is split so that U+F711 comes before the tone mark: U+0E48
                            // U+0E33 gives U+F711 U+F713 U+0E32.
                            output.Append('\uF711').Append((char)(c + 0xE8CB));
                            if (s[i + 1] == SaraAm)
                            {
                                output.Append(SaraAa);
                            }

                            // The next character is already written; without this step the loop
                            // would emit it again.
                            i++;
                        }
                        else
                        {
                            // Marks U+0E48..U+0E4C become U+F705..U+F709 here.
                            output.Append((char)(c + 0xE8BD));
                        }

                        continue;
                    }

                    if (!followed)
                    {
                        // Neither U+0E33 nor U+0E4D follows, so the mark moves to U+F70A..U+F70E;
                        // otherwise it keeps its code.
                        form = (char)(c + 0xE8C2);
                    }
                }

                // After an upper vowel on a tall consonant the mark shifts too: U+0E1B U+0E35
                // U+0E48 ends as U+0E1B U+F702 U+F713.
                output.Append(i >= 2 && IsUpper(s[i - 1]) && IsBaseAsc(s[i - 2]) ? (char)(c + 0xE8CB) : form);
            }
            else if (i >= 1 && IsUpper(c) && IsBaseAsc(s[i - 1]))
            {
                output.Append(ShiftedUpper(c));
            }
            else if (i >= 1 && IsLower(c) && IsBaseDesc(s[i - 1]))
            {
                output.Append((char)(c + 0xE8E0));
            }
            else if (c == '\u0E10')
            {
                // Here the consonant itself changes when a vowel below follows, and the vowel
                // keeps its code.
                output.Append(i + 1 < s.Length && IsLower(s[i + 1]) ? '\uF700' : c);
            }
            else if (c == '\u0E0D')
            {
                output.Append(i + 1 < s.Length && IsLower(s[i + 1]) ? '\uF70F' : c);
            }
            else
            {
                output.Append(c);
            }
        }

        return output.ToString();
    }

    private static char ShiftedUpper(char c) => c switch
    {
        '\u0E31' => '\uF710',
        '\u0E34' => '\uF701',
        '\u0E35' => '\uF702',
        '\u0E36' => '\uF703',
        '\u0E37' => '\uF704',
        '\u0E47' => '\uF712',
        _ => '\uF711', // U+0E4D
    };
}
