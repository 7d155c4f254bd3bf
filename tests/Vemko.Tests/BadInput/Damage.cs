/*
 * Turns one good file into a lazy sequence of damaged copies for the tests that feed them to
 * start-up. Of looks for JSON members in the input once, then alternates: odd indexes go to
 * JsonDamage when members were found, the rest to ByteDamage. Both draw from one generator made
 * from the seed, so a variant depends on the draws before it, and an added or reordered draw
 * changes what follows. The input array is left as it was; each variant carries its own bytes and
 * a short kind for failure messages.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Vemko.Tests.BadInput;

/// <summary>
/// Seeded damage to a sound file: the ways stored and shipped files go bad (cut short by a kill, bits flipped on disk,
/// edited by hand, written by a broken tool). The same seed gives the same variants, so a failure can be replayed.
/// </summary>
internal static partial class Damage
{
    public readonly record struct Variant(int Index, string Kind, byte[] Bytes)
    {
        /// <summary>
        /// Replaces the generated record text, which would print the array as its type name and add
        /// nothing to a failure message.
        /// </summary>
        public override string ToString() => $"variant {Index} ({Kind})";
    }

    /// <summary>Damaged copies of <paramref name="good"/>: byte damage always, JSON value damage when it holds JSON.</summary>
    public static IEnumerable<Variant> Of(byte[] good, int count, int seed)
    {
        // Runs at the first MoveNext, and again for each new enumeration, so enumerating twice
        // gives the same variants twice.
        var rng = new Random(seed);
        // Bytes that are not UTF-8 decode to replacement characters instead of throwing, so binary
        // input can be tested here too.
        bool json = JsonValue().IsMatch(Encoding.UTF8.GetString(good));
        for (int i = 0; i < count; i++)
        {
            if (json && i % 2 == 1)
            {
                var (kind, bytes) = JsonDamage(good, rng);
                yield return new Variant(i, kind, bytes);
            }
            else
            {
                var (kind, bytes) = ByteDamage(good, rng);
                yield return new Variant(i, kind, bytes);
            }
        }
    }

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    private static (string, byte[]) ByteDamage(byte[] good, Random rng)
    {
        int n = good.Length;
        // Gives an index from 0 to n - 1, or 0 for empty input. It never gives n, so a cut loses
        // at least one byte of a non-empty file and an insertion lands before the last byte.
        int At() => n == 0 ? 0 : rng.Next(n);
        switch (rng.Next(12))
        {
            case 0: return ("empty", []);
            case 1: return ("cut short", good[..At()]);
            case 2:
            {
                var b = (byte[])good.Clone();
                if (n > 0) b[At()] ^= (byte)(1 << rng.Next(8));
                return ("one bit flipped", b);
            }
            case 3:
            {
                var b = (byte[])good.Clone();
                // The limit is drawn again before each pass: the first pass runs for any non-empty
                // input, and twenty writes is the ceiling.
                for (int k = 0; k < 1 + rng.Next(20) && n > 0; k++) b[At()] = (byte)rng.Next(256);
                return ("bytes overwritten", b);
            }
            case 4:
            {
                // The length is clipped to what is left: with n = 10, a = 8 and a draw of 30, len
                // is 2 and the last two bytes go.
                int a = At(), len = Math.Min(n - a, 1 + rng.Next(64));
                return ("a piece removed", [.. good[..a], .. good[(a + len)..]]);
            }
            case 5:
            {
                var junk = new byte[1 + rng.Next(64)];
                rng.NextBytes(junk);
                int a = At();
                return ("junk inserted", [.. good[..a], .. junk, .. good[a..]]);
            }
            case 6: return ("byte-order mark", [.. Bom, .. good]);
            case 7: return ("written twice", [.. good, .. good]);
            case 8:
            {
                int a = At();
                // 0xC3 opens a two-byte sequence that 0x28 cannot complete, and 0xFF occurs
                // nowhere in valid UTF-8.
                return ("invalid UTF-8", [.. good[..a], 0xC3, 0x28, 0xFF, .. good[a..]]);
            }
            case 9: return ("zeros", new byte[Math.Max(1, n)]);
            case 10:
            {
                var junk = new byte[1 + rng.Next(300)];
                rng.NextBytes(junk);
                return ("random bytes", junk);
            }
            default:
            {
                var b = (byte[])good.Clone();
                // Both positions may coincide or hold equal bytes, so this variant can equal the
                // good file; callers must accept an undamaged copy.
                int a = At(), c = At();
                if (n > 0) (b[a], b[c]) = (b[c], b[a]);
                return ("two bytes swapped", b);
            }
        }
    }

    /// <summary>
    /// Raw JSON text, put in place of a value without quoting. Among them are 2147483648, one past
    /// the int range, 1e400, past the double range, NaN, which is not JSON, and an escaped lone
    /// surrogate.
    /// </summary>
    private static readonly string[] Replacements =
    [
        "null", "0", "-1", "2147483647", "-2147483648", "2147483648", "1e400", "-0.5", "NaN", "true", "[]", "{}",
        "\"\"", "\"\\u0000\"", "\"\\ud800\"", "\"-5\"", "\"100000\"", "\"x\"",
    ];

    private static (string, byte[]) JsonDamage(byte[] good, Random rng)
    {
        string text = Encoding.UTF8.GetString(good);
        var values = JsonValue().Matches(text);
        if (values.Count == 0) return ByteDamage(good, rng);
        // The group's index counts characters of the decoded text, not bytes, so the cuts are made
        // on the string. In {"a": 12} the value is at 6 with length 2, leaving {"a": before it and
        // } after it.
        var target = values[rng.Next(values.Count)].Groups["value"];
        string before = text[..target.Index], after = text[(target.Index + target.Length)..];
        switch (rng.Next(6))
        {
            case 0:
            case 1:
            {
                string r = Replacements[rng.Next(Replacements.Length)];
                return ($"a value replaced by {r}", Encoding.UTF8.GetBytes(before + r + after));
            }
            case 2: return ("a huge text", Encoding.UTF8.GetBytes(before + "\"" + new string('w', 100_000 + rng.Next(2_000_000)) + "\"" + after));
            case 3: return ("deep nesting", Encoding.UTF8.GetBytes(before + new string('[', 5000) + new string(']', 5000) + after));
            case 4:
            {
                var name = values[rng.Next(values.Count)];
                // The member repeated: a second value for the same name.
                return ("a member repeated", Encoding.UTF8.GetBytes(text[..name.Index] + name.Value + "," + text[name.Index..]));
            }
            default:
                // Joined as bytes, because encoding a string could not produce the broken pair
                // 0xC3 0x28.
                return ("invalid UTF-8 in a value", [.. Encoding.UTF8.GetBytes(before + "\""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"" + after)]);
        }
    }

    /// <summary>A member of a JSON object: its name and a simple value.</summary>
    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"\\s*:\\s*(?<value>\"(?:[^\"\\\\]|\\\\.)*\"|-?\\d+(?:\\.\\d+)?(?:[eE][-+]?\\d+)?|true|false|null)")]
    private static partial Regex JsonValue();
}
