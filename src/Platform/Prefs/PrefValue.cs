namespace Tarnwell.Platform.Prefs;

/// <summary>The kind of value a preference key holds.</summary>
internal enum PrefKind : byte { None, Int, Float, Text }

/// <summary>
/// One stored preference. A struct, so overwriting an existing key writes in place and allocates
/// nothing; ints and floats share <see cref="Bits"/>, so float equality is exact (NaN and -0 included).
/// </summary>
internal struct PrefValue
{
    public PrefKind Kind;
    public int Bits;
    public string? Text;

    public readonly float Float => BitConverter.Int32BitsToSingle(Bits);

    public static PrefValue FromInt(int value) => new() { Kind = PrefKind.Int, Bits = value };

    public static PrefValue FromFloat(float value) => new() { Kind = PrefKind.Float, Bits = BitConverter.SingleToInt32Bits(value) };

    public static PrefValue FromText(string value) => new() { Kind = PrefKind.Text, Text = value };
}
