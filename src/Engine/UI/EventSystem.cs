using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Routes the frame's touches (or, without touches, the left mouse button) to UI elements, early in each frame before the updates.
/// A press goes to the topmost graphic under it that takes presses (last drawn of the highest canvas); the down, click and drag
/// handlers are the nearest on that object or its ancestors. A press on an element stops there: elements beneath get nothing.
/// </summary>
public sealed class EventSystem
{
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<int> seen = new();
    private InputField? selected;

    private EventSystem(Runtime runtime) => runtime.EarlyUpdate.Add(Process);

    /// <summary>The current world's event system, created and hooked into the frame loop on first use.</summary>
    public static EventSystem current
    {
        get
        {
            var runtime = Runtime.Current;
            return runtime.GetService(() => new EventSystem(runtime));
        }
    }

    /// <summary>Pixels a held pointer must move before its press counts as a drag.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    /// <summary>The focused text field, or null.</summary>
    public GameObject? currentSelectedGameObject => selected.IsLive() ? selected!.gameObject : null;

    /// <summary>The topmost graphic that takes a press at a screen point (pixels from the bottom left), or null.</summary>
    public static Graphic? RaycastTopmost(Vector2 screen)
    {
        var canvases = Canvas.ActiveCanvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var graphics = canvases[c].GetGraphicsInDrawOrder();
            for (var g = graphics.Count - 1; g >= 0; g--)
            {
                if (graphics[g].Raycast(screen))
                {
                    return graphics[g];
                }
            }
        }

        return null;
    }

    /// <summary>True when a pointer press at the screen point would land on a UI element.</summary>
    public static bool IsPointerOverUI(Vector2 screen) => RaycastTopmost(screen) is not null;

    /// <summary>The nearest object, from <paramref name="go"/> up through its ancestors, with an enabled handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            if (HasHandler<T>(t.gameObject))
            {
                return t.gameObject;
            }
        }

        return null;
    }

    /// <summary>Runs a handler of type T on every enabled component of <paramref name="go"/> that has one; true when any ran.</summary>
    public static bool Execute<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> handler) where T : class, IEventSystemHandler
    {
        if (go is null || !go.IsLive())
        {
            return false;
        }

        var ran = false;
        foreach (var c in go.GetComponents<T>())
        {
            if (c is Behaviour b && !b.isActiveAndEnabled)
            {
                continue;
            }

            handler(c, data);
            ran = true;
        }

        return ran;
    }

    /// <summary>Gives typed text to the focused text field (hosts call this with the characters typed this frame).</summary>
    public void TypeText(string typed)
    {
        if (selected.IsLive())
        {
            selected!.Type(typed);
        }
    }

    internal void SetSelected(InputField field)
    {
        if (selected.IsLive() && selected != field)
        {
            selected!.DeactivateInputField();
        }

        selected = field;
    }

    internal void ClearSelected(InputField field)
    {
        if (selected == field)
        {
            selected = null;
        }
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        foreach (var c in go.GetComponents<T>())
        {
            if (c is not Behaviour b || b.isActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private void Process()
    {
        var state = Input.State;
        seen.Clear();
        if (state.Touches.Count > 0)
        {
            foreach (var t in state.Touches)
            {
                seen.Add(t.fingerId);
                switch (t.phase)
                {
                    case TouchPhase.Began:
                        Press(t.fingerId, t.position);
                        break;
                    case TouchPhase.Moved:
                    case TouchPhase.Stationary:
                        Move(t.fingerId, t.position);
                        break;
                    default:
                        Move(t.fingerId, t.position);
                        Release(t.fingerId, t.position);
                        break;
                }
            }
        }
        else if (!state.SimulateTouchWithMouse)
        {
            var pos = state.MousePosition;
            if (state.MouseDown[0])
            {
                Press(-1, pos);
            }

            if (state.MouseHeld[0] || state.MouseDown[0] || state.MouseUp[0])
            {
                seen.Add(-1);
                Move(-1, pos);
            }

            if (state.MouseUp[0])
            {
                Release(-1, pos);
            }
        }

        // A pointer that vanished without an end phase (the host lost it) is released where it was last seen.
        if (pointers.Count > seen.Count)
        {
            foreach (var id in new List<int>(pointers.Keys))
            {
                if (!seen.Contains(id))
                {
                    Release(id, pointers[id].position);
                }
            }
        }
    }

    private void Press(int id, Vector2 pos)
    {
        if (pointers.ContainsKey(id))
        {
            Release(id, pointers[id].position);
        }

        var hit = RaycastTopmost(pos)?.gameObject;
        var data = new PointerEventData
        {
            pointerId = id,
            position = pos,
            pressPosition = pos,
            pointerCurrentRaycast = hit,
            eligibleForClick = true,
            pressFrame = Time.frameCount,
        };
        pointers[id] = data;

        if (selected.IsLive() && (hit is null || !hit.transform.IsChildOf(selected!.transform)))
        {
            selected!.DeactivateInputField();
        }

        var downTarget = GetEventHandler<IPointerDownHandler>(hit);
        Execute<IPointerDownHandler>(downTarget, data, static (h, d) => h.OnPointerDown(d));
        data.pointerPress = downTarget ?? GetEventHandler<IPointerClickHandler>(hit);
        data.pointerDrag = GetEventHandler<IDragHandler>(hit) ?? GetEventHandler<IBeginDragHandler>(hit);
    }

    private void Move(int id, Vector2 pos)
    {
        if (!pointers.TryGetValue(id, out var data))
        {
            return;
        }

        data.delta = pos - data.position;
        data.position = pos;
        if (data.pointerDrag is null)
        {
            return;
        }

        if (!data.dragging && Vector2.Distance(pos, data.pressPosition) >= pixelDragThreshold)
        {
            data.dragging = true;
            Execute<IBeginDragHandler>(data.pointerDrag, data, static (h, d) => h.OnBeginDrag(d));

            // A drag taken by another object than the pressed one ends that press without a click.
            if (data.pointerPress != data.pointerDrag)
            {
                Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.eligibleForClick = false;
                data.pointerPress = null;
            }
        }

        if (data.dragging && data.delta != Vector2.Zero)
        {
            Execute<IDragHandler>(data.pointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(int id, Vector2 pos)
    {
        if (!pointers.Remove(id, out var data))
        {
            return;
        }

        data.position = pos;
        var hit = RaycastTopmost(pos)?.gameObject;
        data.pointerCurrentRaycast = hit;
        Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
        var clickTarget = GetEventHandler<IPointerClickHandler>(hit);
        if (data.pointerPress is not null && data.pointerPress == clickTarget && data.eligibleForClick)
        {
            Execute<IPointerClickHandler>(clickTarget, data, static (h, d) => h.OnPointerClick(d));
        }

        if (data.dragging)
        {
            Execute<IEndDragHandler>(data.pointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }

        data.eligibleForClick = false;
        data.dragging = false;
    }
}
