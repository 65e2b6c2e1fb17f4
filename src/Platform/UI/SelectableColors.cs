/*
 * Holds one control's four state tints as an immutable value and picks the one matching a given
 * state.
 */
using System.Numerics;

namespace Tarnwell.Platform.UI;

/// <summary>Tints multiplied into a control's graphic for each <see cref="SelectableState"/>.</summary>
public readonly record struct SelectableColors(Vector4 Normal, Vector4 Highlighted, Vector4 Pressed, Vector4 Disabled)
{
    public static SelectableColors Default => new(
        Vector4.One,
        new Vector4(0.92f, 0.92f, 0.92f, 1f),
        new Vector4(0.75f, 0.75f, 0.75f, 1f),
        new Vector4(0.75f, 0.75f, 0.75f, 0.5f));

    /// <summary>
    /// The discard arm covers Normal and any undefined enum value, so an unknown state gets the
    /// normal tint instead of throwing.
    /// </summary>
    public Vector4 For(SelectableState state) => state switch
    {
        SelectableState.Highlighted => Highlighted,
        SelectableState.Pressed => Pressed,
        SelectableState.Disabled => Disabled,
        _ => Normal,
    };
}
