using System;

namespace Desktop.Editor;

/// <summary>What the panel's buttons do, the same as their keys.</summary>
internal sealed record EditorActions(Action Save, Action TogglePlay, Action Check, Action Retry);
