using System;
using Engine;
using Engine.Content;

namespace Tovi.Editor;

/// <summary>The stage being edited, drawn as in play: a fresh copy under the main game's root whenever the document changed.</summary>
public sealed class EditorStageView(Transform parent, GameObject? building)
{
    private GameObject? instance;
    private int shownRevision = -1;
    private StageDocument? shown;

    /// <summary>Why the last build failed (the content error), or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>The copy on show.</summary>
    public GameObject? Instance => instance;

    /// <summary>Rebuilds the copy when <paramref name="document"/> changed since it was last shown.</summary>
    public void Show(StageDocument document)
    {
        if (ReferenceEquals(shown, document) && document.Revision == shownRevision && instance.IsLive())
        {
            return;
        }

        Hide();
        shown = document;
        shownRevision = document.Revision;
        try
        {
            instance = StageTemplate.Instantiate(document, parent);
            instance.name = document.Name;
            Problem = null;
        }
        catch (ContentException ex)
        {
            Problem = ex.Message;
        }
        catch (InvalidOperationException ex)
        {
            Problem = ex.Message;
        }

        building?.SetActive(document.HasBuilding);
    }

    /// <summary>Takes the copy away (for a test play, which makes its own).</summary>
    public void Hide()
    {
        if (instance.IsLive())
        {
            Engine.Object.DestroyImmediate(instance!);
        }

        instance = null;
        shown = null;
    }
}
