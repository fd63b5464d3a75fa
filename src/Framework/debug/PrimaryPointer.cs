using Engine;

namespace QV;

/// <summary>The first finger, or the left mouse button when no finger is down.</summary>
internal static class PrimaryPointer
{
    /// <summary>Whether the pointer was lifted in this frame.</summary>
    public static bool Released()
    {
        if (Input.touchCount > 0)
        {
            return Input.GetTouch(0).phase is TouchPhase.Ended or TouchPhase.Canceled;
        }

        return Input.GetMouseButtonUp(0);
    }

    /// <summary>Whether the pointer is down, with its x in screen pixels.</summary>
    public static bool Held(out float x)
    {
        if (Input.touchCount > 0)
        {
            x = Input.GetTouch(0).position.X;
            return true;
        }

        x = Input.mousePosition.X;
        return Input.GetMouseButton(0);
    }
}
