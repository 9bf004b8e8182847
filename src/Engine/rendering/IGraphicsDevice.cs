using System.Numerics;

namespace Tidewater.Engine;

/// <summary>Four corners on screen (pixels, origin bottom-left, y up: bottom-left, top-left, top-right, bottom-right) and their texture coordinates (origin top-left of the texture).</summary>
public struct Quad
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
}

/// <summary>Where frames are drawn.</summary>
public interface IGraphicsDevice
{
    void BeginFrame(Color clear);
    /// <summary>Limits drawing to a screen rectangle (pixels, origin bottom-left), or lifts the limit.</summary>
    void SetClip(Rect? screenRect);
    void DrawQuad(Texture2D? texture, in Quad quad, Color color);
    void EndFrame();
    /// <summary>Writes the last drawn frame to a PNG file.</summary>
    void SaveScreenshot(string path);
    /// <summary>Frees the device's copy of a texture that will not be drawn again.</summary>
    void Release(Texture2D texture);
}
