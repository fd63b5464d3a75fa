namespace Engine.UI;

/// <summary>A component that changes the mesh of the graphic on its object each time the mesh is rebuilt.</summary>
public interface IMeshModifier
{
    /// <summary>Changes the mesh in place; called after the graphic filled it.</summary>
    void ModifyMesh(VertexHelper vh);
}
