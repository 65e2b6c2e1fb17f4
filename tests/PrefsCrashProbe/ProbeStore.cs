/*
 * Fills a preferences store with 4,200 numbered entries plus the generation number, and checks
 * those entries against a given generation. Fill and Mismatch share the key arrays and value
 * formulas, so writer and checker agree only when built from the same constants. Nothing expected
 * is stored: Mismatch recomputes each value.
 */
using Tarnwell.Platform.Prefs;

namespace Tarnwell.PrefsCrashProbe;

/// <summary>
/// A large store whose every value is derived from one generation number, so a reader can tell a
/// complete store (all values of one generation) from a torn one.
/// </summary>
public static class ProbeStore
{
    public const string GenerationKey = "generation";
    public const int IntCount = 2000;
    public const int FloatCount = 2000;
    public const int TextCount = 200;

    private static readonly string[] IntKeys = Keys("int", IntCount);
    private static readonly string[] FloatKeys = Keys("float", FloatCount);
    private static readonly string[] TextKeys = Keys("text", TextCount);

    /// <summary>
    /// Wraps on overflow instead of throwing; as 7919 is odd, two different generations still never
    /// give the same value for one index. Generation 2, index 3 gives 15841.
    /// </summary>
    public static int IntValue(int generation, int i) => unchecked(generation * 7919 + i);

    public static float FloatValue(int generation, int i) => generation + i / 7f;

    /// <summary>
    /// The letter cycles every 26 indexes, so index 27 repeats 'b' 150 times; the ending adds
    /// non-ASCII text, including a surrogate pair.
    /// </summary>
    public static string TextValue(int generation, int i) => $"{generation}:{i}:" + new string((char)('a' + i % 26), 150) + "ü🚗";

    public static void Fill(PrefsStore store, int generation)
    {
        for (int i = 0; i < IntCount; i++) store.SetInt(IntKeys[i], IntValue(generation, i));
        for (int i = 0; i < FloatCount; i++) store.SetFloat(FloatKeys[i], FloatValue(generation, i));
        for (int i = 0; i < TextCount; i++) store.SetString(TextKeys[i], TextValue(generation, i));
        store.SetInt(GenerationKey, generation);
    }

    /// <summary>Null when <paramref name="store"/> holds exactly generation <paramref name="generation"/>; else what differs.</summary>
    public static string? Mismatch(PrefsStore store, int generation)
    {
        for (int i = 0; i < IntCount; i++)
        {
            if (store.GetInt(IntKeys[i], int.MinValue) != IntValue(generation, i)) return $"{IntKeys[i]} is not of generation {generation}";
        }
        for (int i = 0; i < FloatCount; i++)
        {
            // NaN equals nothing, so a read that falls back to it counts as a mismatch.
            if (store.GetFloat(FloatKeys[i], float.NaN) != FloatValue(generation, i)) return $"{FloatKeys[i]} is not of generation {generation}";
        }
        for (int i = 0; i < TextCount; i++)
        {
            // The fallback has no colon, so it can't equal a generated text.
            if (store.GetString(TextKeys[i], "?") != TextValue(generation, i)) return $"{TextKeys[i]} is not of generation {generation}";
        }
        return null;
    }

    private static string[] Keys(string prefix, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = prefix + i;
        return keys;
    }
}
