namespace Tidewater.Engine.Tests;

/// <summary>A graphic that draws nothing, for tweening its colour.</summary>
internal sealed class BlankGraphic : Graphic
{
    protected override void Draw(DrawContext context) { }
}
