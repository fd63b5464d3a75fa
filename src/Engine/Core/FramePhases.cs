using System;

namespace Engine;

/// <summary>The per-frame hooks a behaviour type overrides.</summary>
[Flags]
internal enum FramePhases : byte
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
