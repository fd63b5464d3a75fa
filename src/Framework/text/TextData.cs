using System;

namespace QV.Text;

/// <summary>One name of a text table: the name and the position of its text.</summary>
[Serializable]
public struct TextData
{
    /// <summary>The text's name.</summary>
    public string name;

    /// <summary>Position of the text in the table's texts.</summary>
    public int index;

    /// <summary>Creates an entry.</summary>
    public TextData(string name, int index)
    {
        this.name = name;
        this.index = index;
    }
}
