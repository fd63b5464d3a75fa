using System.Collections.Generic;
using Engine;

namespace QV.Text;

/// <summary>A text table: texts by position and the names that point at them.</summary>
public sealed class TextList : ScriptableObject
{
    [SerializeField] private List<string> textList = new();
    [SerializeField] private List<TextData> indexer = new();

    /// <summary>The texts, by position.</summary>
    public List<string> Texts => textList;

    /// <summary>The names of the texts.</summary>
    public List<TextData> Indexer => indexer;
}
