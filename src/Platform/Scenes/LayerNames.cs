namespace Tarnwell.Platform.Scenes;

/// <summary>Names of the 32 object layers; physics masks and cameras use the numbers.</summary>
public static class LayerNames
{
    private static readonly string[] s_names = new string[32];

    static LayerNames()
    {
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";
    }

    /// <summary>Names a free layer; returns false when the layer already has another name.</summary>
    public static bool Define(int layer, string name)
    {
        if ((uint)layer > 31u || string.IsNullOrEmpty(name)) return false;
        lock (s_names)
        {
            if (s_names[layer] is { } existing && existing != name) return false;
            s_names[layer] = name;
            return true;
        }
    }

    /// <summary>The layer number for <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (s_names)
        {
            for (int i = 0; i < s_names.Length; i++) if (s_names[i] == name) return i;
        }
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer > 31u ? "" : s_names[layer] ?? "";
}
