using System;
using System.Numerics;
using Engine;
using Engine.Content;

namespace Tovi.Editor;

/// <summary>
/// The stage being edited, drawn as in play: a fresh copy under the main game's root whenever the document changed, in
/// the surroundings (<paramref name="scenery"/>) its theme dresses.
/// </summary>
public sealed class EditorStageView(Transform parent, GameObject? building, StageScenery? scenery = null)
{
    private GameObject? instance;
    private int shownRevision = -1;
    private StageDocument? shown;

    /// <summary>Why the last build failed (the content error), or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>The copy on show.</summary>
    public GameObject? Instance => instance;

    /// <summary>
    /// Rebuilds the copy when <paramref name="document"/> changed since it was last shown; while <paramref name="editor"/>
    /// moves or turns an object, only that object's copy is posed.
    /// </summary>
    public void Show(StageDocument document, StageEditor? editor = null)
    {
        if (ReferenceEquals(shown, document) && document.Revision == shownRevision && instance.IsLive())
        {
            if (editor is { IsPosing: true, SelectedItem: { } item } && editor.Selected < instance!.transform.childCount)
            {
                var t = instance.transform.GetChild(editor.Selected);
                t.localPosition = item.Position;
                t.localRotation = Rotation.Euler(JsonEdit.Vector(item.Node["rotation"], Vector3.Zero));
            }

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
        scenery?.Dress(instance.IsLive() ? instance!.GetComponent<StageController>()?.Theme : null);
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
