namespace Tarnwell.Platform.UI;

/// <summary>
/// A component that reacts to the pointer (the mouse acts as a touch). The UI system finds it on
/// the object of the top-most graphic under the pointer, or on the nearest parent that has one.
/// </summary>
/// <remarks>
/// Called on the main thread at the start of the frame. The element pressed gets
/// <see cref="PointerDragged"/> while the pointer moves and <see cref="PointerReleased"/> when it
/// is let go wherever it is (or when the element becomes unreachable, with
/// <see cref="PointerEvent.Cancelled"/> set); <see cref="PointerClicked"/> follows when it was
/// let go over the same element.
/// </remarks>
public interface IPointerHandler
{
    void PointerEntered() { }

    void PointerExited() { }

    void PointerPressed(in PointerEvent e) { }

    void PointerDragged(in PointerEvent e) { }

    void PointerReleased(in PointerEvent e) { }

    void PointerClicked(in PointerEvent e) { }
}
