using System.Numerics;

namespace Tarnwell.Platform.UI;

/// <summary>One pointer report delivered to a UI element, positions in window pixels.</summary>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="Delta">Movement since the last frame.</param>
/// <param name="PressPosition">Where the current press began.</param>
/// <param name="Cancelled">On a release: the press ended because the element became unreachable (hidden, switched off), not because the pointer was let go.</param>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition, bool Cancelled = false);
