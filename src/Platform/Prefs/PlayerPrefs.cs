namespace Tarnwell.Platform.Prefs;

/// <summary>
/// Static access to the device's preference store, for game code that reaches it without an engine
/// reference. Boot points <see cref="Store"/> at the opened store; until then it is in memory.
/// </summary>
public static class PlayerPrefs
{
    private static PrefsStore _store = PrefsStore.InMemory();

    /// <summary>The store every call goes to; setting null falls back to a fresh in-memory store.</summary>
    public static PrefsStore Store
    {
        get => _store;
        set => _store = value ?? PrefsStore.InMemory();
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);

    public static void SetString(string key, string value) => _store.SetString(key, value);

    public static bool HasKey(string key) => _store.HasKey(key);

    public static void DeleteKey(string key) => _store.DeleteKey(key);

    public static void DeleteAll() => _store.DeleteAll();

    public static void Flush() => _store.Flush();
}
