using System.Numerics;

namespace Tidewater.Engine;

/// <summary>A vertex of a UI mesh: position in the object's local space, texture coordinates (origin top-left) and colour.</summary>
public struct UiVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Color Color;

    public UiVertex(Vector3 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

/// <summary>
/// A component that changes a graphic's mesh each time it is rebuilt. A text's mesh is a stream of 6 vertices per visible character,
/// two triangles: top-left, top-right, bottom-right, bottom-right, bottom-left, top-left.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(List<UiVertex> vertices);
}
