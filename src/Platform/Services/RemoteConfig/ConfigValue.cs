using System.Globalization;
using System.Text.Json;

namespace Tarnwell.Platform.Services.RemoteConfig;

/// <summary>One remote setting, read as the type the game wants; an absent setting reads false or 0.</summary>
public readonly struct ConfigValue
{
    private readonly JsonElement _value;
    private readonly bool _present;

    internal ConfigValue(JsonElement value)
    {
        _value = value;
        _present = true;
    }

    /// <summary>The setting came from the server or the in-app defaults.</summary>
    public bool Exists => _present;

    public bool BooleanValue => _present && _value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => _value.TryGetInt64(out long n) && n != 0,
        JsonValueKind.String => _value.GetString() is "true" or "1",
        _ => false,
    };

    public long LongValue
    {
        get
        {
            if (!_present) return 0;
            return _value.ValueKind switch
            {
                JsonValueKind.Number when _value.TryGetInt64(out long n) => n,
                JsonValueKind.True => 1,
                JsonValueKind.String when long.TryParse(_value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long s) => s,
                _ => 0,
            };
        }
    }
}
