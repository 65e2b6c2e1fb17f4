namespace Tarnwell.Platform.Scenes;

/// <summary>Looks up the copy of an object, component or transform inside a copied tree.</summary>
public interface ICopyMap
{
    /// <summary>The copy of <paramref name="original"/> if it lies inside the copied tree, else the original.</summary>
    T Resolve<T>(T original) where T : class;
}

/// <summary>
/// A component holding references that the copier cannot see (inside its own classes, delegates)
/// remaps them here, after its fields were copied.
/// </summary>
public interface IRemapOnCopy
{
    void RemapCopy(ICopyMap map);
}
