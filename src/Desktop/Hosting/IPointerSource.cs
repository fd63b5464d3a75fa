using System.Collections.Generic;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>Where the host reads the pointer and the key taps from each frame (the window's mouse and touch, or a test's script).</summary>
public interface IPointerSource
{
    /// <summary>The pointer now.</summary>
    PointerSample Sample();

    /// <summary>Looks at the device while the host waits between frames, so that what happens within one frame is kept.</summary>
    void BetweenFrames()
    {
    }

    /// <summary>The keys pressed since the last frame, oldest first.</summary>
    IReadOnlyList<KeyboardKey> TakeKeys()
    {
        var keys = new List<KeyboardKey>();
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            keys.Add((KeyboardKey)key);
        }

        return keys;
    }
}
