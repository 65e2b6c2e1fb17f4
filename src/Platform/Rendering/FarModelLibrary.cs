namespace Tarnwell.Platform.Rendering;

/// <summary>The engine's merged far meshes by look and parts, so every car of one model and paint shares one mesh (and one draw).</summary>
public sealed class FarModelLibrary
{
    private readonly Dictionary<(string Look, int Signature), Mesh?> _meshes = new();

    /// <summary>The engine's library, made on first use.</summary>
    public static FarModelLibrary Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd<FarModelLibrary>();

    public int Count => _meshes.Count;

    public bool TryGet(string look, int signature, out Mesh? mesh) => _meshes.TryGetValue((look, signature), out mesh);

    public void Set(string look, int signature, Mesh? mesh) => _meshes[(look, signature)] = mesh;
}
