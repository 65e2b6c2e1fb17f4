using Tarnwell.Platform;
using Tarnwell.Platform.Rendering;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.City;

/// <summary>
/// The merged scenery of the last city built in this run, kept so that going back into the same
/// city (the menu, then free roam again) makes its objects over the same meshes instead of merging
/// the whole city again. The merged meshes are never changed once made, so sharing them is safe;
/// a mesh found changed all the same makes the city merge afresh.
/// </summary>
/// <remarks>
/// A city is the same when its layout was generated from the same seed, size and block size; the
/// objects made again take their materials from the palette of the build at hand.
/// </remarks>
public sealed class MergedSceneryCache
{
    private readonly Dictionary<string, Entry> _parts = new(StringComparer.Ordinal);

    /// <summary>The cache of <paramref name="engine"/>'s run.</summary>
    public static MergedSceneryCache Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd(engine, static _ => new MergedSceneryCache());

    /// <summary>
    /// Makes <paramref name="part"/>'s merged objects of <paramref name="city"/> again under
    /// <paramref name="parent"/>, in the order they were first made; false when there is nothing
    /// to reuse (another city, or a mesh changed since), and the caller merges as usual.
    /// </summary>
    public bool TryRecreate(string part, CityLayout city, CityPalette palette, SceneObject parent)
    {
        if (!_parts.TryGetValue(part, out Entry? entry)) return false;
        if (!entry.Matches(city)) return false;
        foreach (Merged m in entry.Objects)
        {
            if (m.Mesh.Version != m.MeshVersion)
            {
                _parts.Remove(part);
                return false;
            }
        }
        IReadOnlyList<Material> materials = palette.Batched;
        foreach (Merged m in entry.Objects)
        {
            SceneObject o = parent.CreateChild(m.Name);
            o.Layer = m.Layer;
            o.AddComponent(new MeshRenderer(m.Mesh, materials[m.Material]) { CastsBlobShadow = m.CastsShadow });
        }
        return true;
    }

    /// <summary>
    /// Keeps what <paramref name="part"/> made for <paramref name="city"/>, replacing the last city's;
    /// objects whose material is not one of <paramref name="palette"/>'s batched ones are not kept.
    /// </summary>
    public void Remember(string part, CityLayout city, CityPalette palette, IReadOnlyList<StaticBatch.Emitted> emitted)
    {
        IReadOnlyList<Material> materials = palette.Batched;
        var objects = new Merged[emitted.Count];
        for (int i = 0; i < emitted.Count; i++)
        {
            StaticBatch.Emitted e = emitted[i];
            int material = -1;
            for (int k = 0; k < materials.Count; k++)
            {
                if (ReferenceEquals(materials[k], e.Material)) material = k;
            }
            if (material < 0)
            {
                _parts.Remove(part);
                return;
            }
            objects[i] = new Merged(e.Name, e.Layer, e.Mesh, e.Mesh.Version, material, e.CastsShadow);
        }
        _parts[part] = new Entry(city.Seed, city.BlocksX, city.BlocksZ, city.BlockSize, objects);
    }

    /// <summary>Forgets every city: the next build merges afresh.</summary>
    public void Clear() => _parts.Clear();

    private sealed record Entry(int Seed, int BlocksX, int BlocksZ, float BlockSize, Merged[] Objects)
    {
        public bool Matches(CityLayout city) =>
            city.Seed == Seed && city.BlocksX == BlocksX && city.BlocksZ == BlocksZ && city.BlockSize.Equals(BlockSize);
    }

    private readonly record struct Merged(string Name, int Layer, Mesh Mesh, int MeshVersion, int Material, bool CastsShadow);
}
