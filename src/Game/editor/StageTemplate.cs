using System.Text;
using Engine;
using Engine.Content;

namespace Tovi.Editor;

/// <summary>Builds a stage being edited into a template through the world's content layer, exactly as play loads a stage file.</summary>
public static class StageTemplate
{
    /// <summary>The template of <paramref name="document"/>; a content error is a <see cref="ContentException"/>. The caller destroys it.</summary>
    public static GameObject Build(StageDocument document) =>
        (GameObject)ContentDatabase.Current.LoadFromBytes(document.Name + ".json", ".json", Encoding.UTF8.GetBytes(document.ToJson()), typeof(GameObject));

    /// <summary>A live copy of <paramref name="document"/> under <paramref name="parent"/>; the template itself is thrown away.</summary>
    public static GameObject Instantiate(StageDocument document, Transform? parent)
    {
        var template = Build(document);
        try
        {
            return Object.Instantiate(template, parent);
        }
        finally
        {
            Object.DestroyImmediate(template);
        }
    }
}
