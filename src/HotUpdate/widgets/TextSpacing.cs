/*
 * Shifts each character of a text mesh by its column and line, which it works out from x positions
 * alone. ModifyMesh edits the given list in place and leaves it as it is when both spacings are
 * zero or the component is inactive. The setters, enabling and disabling all mark the Text dirty
 * through Refresh.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Adds letter and line spacing to the text on its object by moving the glyphs of its mesh.</summary>
public sealed class TextSpacing : Behaviour, IMeshModifier
{
    private const int VerticesPerCharacter = 6;
    private float spacingX;
    private float spacingY;

    public float spacing_x { get => spacingX; set { spacingX = value; Refresh(); } }
    public float spacing_y { get => spacingY; set { spacingY = value; Refresh(); } }

    protected override void OnEnable() => Refresh();
    protected override void OnDisable() => Refresh();

    public void ModifyMesh(List<UiVertex> vertices)
    {
        if ((spacingX == 0 && spacingY == 0) || !IsActiveAndEnabled || vertices.Count == 0) return;
        var characters = vertices.Count / VerticesPerCharacter;
        var lineLeft = SmallestX(vertices, 0);
        var line = 1;
        // The first character stays put, so the loop begins at the second, whose column 2 gives a
        // shift of one spacingX.
        var column = 2;
        for (var c = 1; c < characters; c++)
        {
            var left = SmallestX(vertices, c);
            // A character starting at most 10 units right of the line's first one opens a new
            // line: with lineLeft at -100, one at -90 does and one at -89 does not.
            if (lineLeft - left >= -10)
            {
                lineLeft = left;
                line++;
                column = 1;
            }
            var shift = new Vector3(spacingX * (column - 1), -spacingY * (line - 1), 0);
            for (var v = c * VerticesPerCharacter; v < (c + 1) * VerticesPerCharacter; v++)
            {
                var vertex = vertices[v];
                vertex.Position += shift;
                vertices[v] = vertex;
            }
            column++;
        }
    }

    private static float SmallestX(List<UiVertex> vertices, int character)
    {
        var min = float.MaxValue;
        for (var v = character * VerticesPerCharacter; v < (character + 1) * VerticesPerCharacter; v++)
            min = MathF.Min(min, vertices[v].Position.X);
        return min;
    }

    private void Refresh() => GetComponent<Text>()?.SetVerticesDirty();
}
