/*
 * Turns each step's pointer input into UI callbacks, text scrolling and hover flags. Process works
 * in a fixed order: an early release, a press, a drag, a late release, then hover. Raycast picks
 * the graphic and FindHandler climbs from it to the nearest UIEvents, so a child without one
 * passes the pointer to its parent. The press, drag and hover targets last across steps, and
 * Engine calls Reset when it replaces the scene, so none carries over.
 */
using System.Numerics;

namespace Pittari.Platform;

/// <summary>
/// Delivers pointer-down, pointer-up and click to the front-most active canvas element under the pointer,
/// between frames. Pointer-up goes to the element that got the pointer-down, wherever the pointer is;
/// a click only when released over that same element.
/// </summary>
internal sealed class EventSystem
{
    private readonly CanvasGraphics _canvas = new();
    private readonly PointerEventData _eventData = new();
    private UIEvents? _pressed;
    private UIEvents? _hovered;
    private UIText? _dragging;
    private Vector2 _lastPointer;

    internal void Reset()
    {
        _hovered = null;
        _pressed = null;
        _dragging = null;
    }

    internal void Process(World world, in FrameInput input)
    {
        _eventData.position = input.PointerPosition;
        // This release ends a press from an earlier step, so it must run before the new press
        // overwrites _pressed.
        if (input.ReleasedBeforePressed)
        {
            Release(world, input);
        }

        if (input.PointerWentDown)
        {
            var hit = Raycast(world, input.PointerPosition);
            _pressed = FindHandler(hit);
            // Only the hit graphic itself can scroll; its parents are not searched, unlike for the
            // handler.
            _dragging = hit?.GetComponent<UIText>() is { verticalScroll: true } t ? t : null;
            _lastPointer = input.PointerPosition;
            _pressed?.RaisePointerDown(_eventData);
        }

        if (_dragging is not null && input.PointerHeld && world.Canvas is { } canvas)
        {
            // Screen pixels become canvas units: at a scaleFactor of 2, moving 10 pixels adds 5 to
            // scrollY.
            _dragging.scrollY += (input.PointerPosition.Y - _lastPointer.Y) / canvas.scaleFactor;
            _lastPointer = input.PointerPosition;
        }

        if (input.PointerReleased && !input.ReleasedBeforePressed)
        {
            Release(world, input);
        }

        Hover(world, input.PointerPosition, input.PointerOutside);
    }

    private void Hover(World world, Vector2 pointer, bool outside)
    {
        var over = outside ? null : FindHandler(Raycast(world, pointer));
        if (ReferenceEquals(over, _hovered))
        {
            return;
        }

        if (_hovered is not null)
        {
            _hovered.hovered = false;
        }

        _hovered = over;
        if (over is not null)
        {
            over.hovered = true;
        }
    }

    private void Release(World world, in FrameInput input)
    {
        // Cleared before the callbacks, so the press ends even if its object is destroyed or a
        // handler throws.
        var pressed = _pressed;
        _pressed = null;
        _dragging = null;
        if (pressed is not null && !pressed.gameObject.IsDestroyed)
        {
            pressed.RaisePointerUp(_eventData);
            // Cast after pointer-up, because that handler may have moved, hidden or destroyed
            // elements.
            var over = FindHandler(Raycast(world, input.PointerPosition));
            if (ReferenceEquals(over, pressed) && !pressed.gameObject.IsDestroyed && pressed.gameObject.activeInHierarchy)
            {
                pressed.RaiseClick();
            }
        }
    }

    /// <summary>The front-most active graphic that catches the pointer at a screen point.</summary>
    internal GameObject? Raycast(World world, Vector2 screenPoint)
    {
        var canvas = world.Canvas;
        if (canvas is null)
        {
            _canvas.Clear();
            return null;
        }

        var graphics = _canvas.Collect(world, canvas.gameObject);
        for (var i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (!g.raycastTarget)
            {
                continue;
            }

            var r = DrawOrder.ScreenRect(g.gameObject);
            // Z and W are width and height, and edges count as inside: with X 10 and Z 20, both 10
            // and 30 hit.
            if (screenPoint.X >= r.X && screenPoint.X <= r.X + r.Z && screenPoint.Y >= r.Y && screenPoint.Y <= r.Y + r.W)
            {
                return g.gameObject;
            }
        }

        return null;
    }

    private static UIEvents? FindHandler(GameObject? hit)
    {
        for (var o = hit; o is not null; o = o.parent)
        {
            if (o.uiEvents is { } h)
            {
                return h;
            }
        }

        return null;
    }
}
