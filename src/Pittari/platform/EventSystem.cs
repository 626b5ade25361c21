/*
 * Turns one frame's pointer input into calls on UIEvents handlers and into scrolling of texts.
 * Engine.Step calls Process once per frame, after the input is set and before the behaviours run;
 * Process finds the target with Raycast and FindHandler and ends a press through Release. The
 * pressed handler, the dragged text and the last pointer position carry a press from frame to
 * frame, so the engine calls Reset whenever it replaces the world.
 */
using System.Numerics;

namespace Pittari.Platform;

/// <summary>
/// Delivers pointer-down, pointer-up and click to the front-most active canvas element under the pointer,
/// between frames. Pointer-up goes to the element that got the pointer-down, wherever the pointer is;
/// a click only when released over that same element.
/// </summary>
internal static class EventSystem
{
    private static readonly List<Graphic> Graphics = new();
    private static readonly PointerEventData EventData = new();
    private static UIEvents? _pressed;
    private static UIText? _dragging;
    private static Vector2 _lastPointer;

    internal static void Reset()
    {
        _pressed = null;
        _dragging = null;
    }

    internal static void Process(World world, in FrameInput input)
    {
        EventData.position = input.PointerPosition;
        // This release belongs to an earlier press, so it goes first; the new press below would
        // otherwise overwrite the handler that is still owed its pointer-up.
        if (input.ReleasedBeforePressed)
        {
            Release(world, input);
        }

        if (input.PointerWentDown)
        {
            var hit = Raycast(world, input.PointerPosition);
            _pressed = FindHandler(hit);
            _dragging = hit?.GetComponent<UIText>() is { verticalScroll: true } t ? t : null;
            _lastPointer = input.PointerPosition;
            _pressed?.RaisePointerDown(EventData);
        }

        if (_dragging is not null && input.PointerHeld && world.Canvas is { } canvas)
        {
            // Screen pixels become canvas units: 30 pixels at scale factor 1.5 scroll by 20.
            _dragging.scrollY += (input.PointerPosition.Y - _lastPointer.Y) / canvas.scaleFactor;
            _lastPointer = input.PointerPosition;
        }

        if (input.PointerReleased && !input.ReleasedBeforePressed)
        {
            Release(world, input);
        }
    }

    private static void Release(World world, in FrameInput input)
    {
        // The press is cleared before the callbacks run, so they find no press still in progress.
        var pressed = _pressed;
        _pressed = null;
        _dragging = null;
        if (pressed is not null && !pressed.gameObject.IsDestroyed)
        {
            pressed.RaisePointerUp(EventData);
            var over = FindHandler(Raycast(world, input.PointerPosition));
            // The pointer-up callback may have destroyed or hidden the element, hence the second
            // check.
            if (ReferenceEquals(over, pressed) && !pressed.gameObject.IsDestroyed && pressed.gameObject.activeInHierarchy)
            {
                pressed.RaiseClick();
            }
        }
    }

    /// <summary>The front-most active graphic that catches the pointer at a screen point.</summary>
    internal static GameObject? Raycast(World world, Vector2 screenPoint)
    {
        var canvas = world.Canvas;
        if (canvas is null)
        {
            return null;
        }

        Graphics.Clear();
        DrawOrder.CollectCanvas(canvas.gameObject, Graphics);
        // The list runs from back to front, so the walk starts at its end.
        for (var i = Graphics.Count - 1; i >= 0; i--)
        {
            var g = Graphics[i];
            if (!g.raycastTarget)
            {
                continue;
            }

            // Z is the width and W the height; points on the edge count as hits.
            var r = DrawOrder.ScreenRect(g.gameObject);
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
            if (o.GetComponent<UIEvents>() is { } h)
            {
                return h;
            }
        }

        return null;
    }
}
