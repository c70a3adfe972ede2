using System.Globalization;
using System.Text;
using CsCheck;

namespace VolleyRun.Testing;

/// <summary>
/// Property runs over generated or mutated input with CsCheck's generators, on a fixed seed so
/// that every run tries the same cases and a failure replays. <c>VOLLEYRUN_FUZZ_SCALE=N</c>
/// runs N times as many cases (a long run); <c>VOLLEYRUN_FUZZ_SEED=S</c> tries another set.
/// A failure names the seed and the case number, and shows the input.
/// </summary>
public static class Fuzz
{
    public const string ScaleVariable = "VOLLEYRUN_FUZZ_SCALE";
    public const string SeedVariable = "VOLLEYRUN_FUZZ_SEED";
    private const ulong DefaultSeed = 20261224;

    public static int scale => Number(ScaleVariable, 1);
    public static ulong seed => (ulong)Number(SeedVariable, (long)DefaultSeed);

    /// <summary>Runs the check on <paramref name="cases"/> (times the scale) generated values, one after the other.</summary>
    public static void Check<T>(Gen<T> gen, Action<T> check, int cases, Func<T, string>? show = null)
    {
        ulong baseSeed = seed;
        long total = (long)cases * scale;
        for (long i = 0; i < total; i++)
        {
            var pcg = new PCG(1, baseSeed + (ulong)i);
            var value = gen.Generate(pcg, null, out _);
            try
            {
                check(value);
            }
            catch (Exception e)
            {
                string input = show != null ? show(value) : value?.ToString() ?? "null";
                throw new FuzzFailureException(
                    $"case {i} of seed {baseSeed} ({SeedVariable}={baseSeed}) failed for input {Shown(input)}: {e.GetType().Name}: {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// Text made from a valid sample by a few edits: characters and pieces of JSON (and the
    /// escapes that trouble decoders) put in, cut out, doubled or swapped for others.
    /// </summary>
    public static Gen<string> Mutations(params string[] samples)
    {
        var edit = Gen.Select(Gen.Int[0, 5], Gen.Double[0, 1], Gen.Double[0, 1], Gen.OneOf(Pieces), Gen.Char,
            (kind, at, span, piece, ch) => new Edit(kind, at, span, piece, ch));
        return Gen.Select(Gen.OneOf(samples), edit.Array[1, 8], (sample, edits) =>
        {
            var sb = new StringBuilder(sample);
            foreach (var (kind, at, span, piece, ch) in edits)
            {
                int start = (int)(at * sb.Length);
                int length = Math.Min(sb.Length - start, (int)(span * 12));
                switch (kind)
                {
                    case 0: sb.Insert(start, piece); break;
                    case 1: sb.Remove(start, length); break;
                    case 2: sb.Insert(start, sb.ToString(start, length)); break;
                    case 3: if (start < sb.Length) sb[start] = ch; break;
                    case 4: sb.Remove(start, length).Insert(start, piece); break;
                    default: sb.Insert(start, ch); break;
                }
            }
            return sb.ToString();
        });
    }

    private readonly record struct Edit(int kind, double at, double span, string piece, char ch);

    /// <summary>Pieces of text that readers have got wrong: bad escapes, separators, odd numbers, nesting.</summary>
    public static readonly string[] Pieces =
    {
        "\\ud800", "\\udc00", "\\ud800\\udc00", "\"\\ud800\"", "\"\\udc00\":1,", "\\u0000", "\\n", "\\\"", "\\",
        "\n", "\r\n", "\0", "\u2028", "\u2029", "\u0085", "\t", "\uFEFF", "\ud800", "\udc00", "é", "😀",
        "{", "}", "[", "]", "\"", ",", ":", "//", "/*", "*/", "null", "true", "-", "0", "1e999", "-1e400",
        "2147483648", "-2147483649", "1.5", "NaN", "Infinity", "1e30", "3.4e38", "\"\"", "[]", "{}",
        "{\"int\":1}", "{\"string\":\"s\"}", "[[[[[[[[[[", "]]]]]]]]]]", new string('9', 400), new string('a', 300),
    };

    private static string Shown(string input)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in input.Length > 2000 ? input[..2000] : input)
            sb.Append(c is < ' ' or '\\' or '"' || char.IsSurrogate(c) || c > '~' ? "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture) : c.ToString());
        return sb.Append(input.Length > 2000 ? "\"..." : "\"").ToString();
    }

    private static long Number(string variable, long fallback) =>
        long.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    private static int Number(string variable, int fallback) => (int)Math.Min(int.MaxValue, Number(variable, (long)fallback));
}
