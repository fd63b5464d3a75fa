using System.Text.Json.Nodes;

namespace Tovi.Editor;

/// <summary>Puts a new object into the stage at an index.</summary>
public sealed class InsertItemCommand(int index, JsonObject node) : IEditCommand
{
    public string Label => $"add {JsonEdit.Text(node["name"], "item")}";

    public int Index => index;

    public void Do(StageDocument document) => document.Insert(index, (JsonObject)node.DeepClone());

    public void Undo(StageDocument document) => document.RemoveAt(index);
}
