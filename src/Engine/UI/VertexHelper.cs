namespace Engine;

/// <summary>The vertex list a control's mesh is built into; derived controls may rewrite vertices.</summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = new(64);

    public int CurrentVertCount => _vertices.Count;

    public void Clear() => _vertices.Clear();

    public void AddVert(UIVertex vertex) => _vertices.Add(vertex);

    public void PopulateUIVertex(ref UIVertex vertex, int index) => vertex = _vertices[index];

    public void SetUIVertex(UIVertex vertex, int index) => _vertices[index] = vertex;

    public UIVertex this[int index] => _vertices[index];
}
