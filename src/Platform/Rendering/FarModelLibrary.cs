namespace Tarnwell.Platform.Rendering;

/// <summary>The engine's merged far meshes by look and parts, so every car of one model and paint shares one pair of meshes (and one draw).</summary>
public sealed class FarModelLibrary
{
    private readonly Dictionary<(string Look, int Signature), (Mesh? Far, Mesh? Distant)> _meshes = new();

    /// <summary>The engine's library, made on first use.</summary>
    public static FarModelLibrary Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd<FarModelLibrary>();

    public int Count => _meshes.Count;

    public bool TryGet(string look, int signature, out (Mesh? Far, Mesh? Distant) meshes) => _meshes.TryGetValue((look, signature), out meshes);

    public void Set(string look, int signature, (Mesh? Far, Mesh? Distant) meshes) => _meshes[(look, signature)] = meshes;
}
