using System.Numerics;
using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;

namespace Tidewater.Engine;

/// <summary>Draws quads into the Raylib window through Rlgl's batch. Textures go to the GPU on first use and again when their pixels change.</summary>
public sealed class RaylibGraphics : IGraphicsDevice
{
    private float screenHeight;
    private bool clipping;
    private uint batchTexture;
    private int batches;

    /// <summary>
    /// How many batches the last finished frame went to the display in: one more each time the texture changes or the clip
    /// ends the batch, each a draw call of its own for the driver.
    /// </summary>
    public int LastFrameBatches { get; private set; }

    /// <summary>Between BeginDrawing and the swap. The swap waits for the next frame's input poll, so a screenshot can still read the finished frame.</summary>
    internal bool FramePending { get; private set; }

    public void BeginFrame(Color clear)
    {
        if (!FramePending) Raylib.BeginDrawing();
        FramePending = true;
        EndClip();
        screenHeight = Raylib.GetScreenHeight();
        // Mirrored sprites reverse their winding; nothing here is 3-D, so nothing should be culled.
        Rlgl.DisableBackfaceCulling();
        var (r, g, b, a) = clear.ToBytes();
        Raylib.ClearBackground(new Raylib_cs.Color(r, g, b, a));
    }

    public void SetClip(Rect? screenRect)
    {
        EndClip();
        batchTexture = 0;
        if (screenRect is not { } rect) return;
        var x = (int)MathF.Floor(rect.X);
        var top = (int)MathF.Floor(screenHeight - rect.YMax);
        var width = Math.Max(0, (int)MathF.Ceiling(rect.XMax) - x);
        var height = Math.Max(0, (int)MathF.Ceiling(screenHeight - rect.Y) - top);
        Raylib.BeginScissorMode(x, top, width, height);
        clipping = true;
    }

    private void EndClip()
    {
        if (!clipping) return;
        Raylib.EndScissorMode();
        clipping = false;
    }

    public void DrawQuad(Texture2D? texture, in Quad quad, Color color)
    {
        var id = texture == null ? Rlgl.GetTextureIdDefault() : Upload(texture).Id;
        if (id != batchTexture)
        {
            batches++;
            batchTexture = id;
        }
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        var (r, g, b, a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        // Raylib's screen has its origin at the top-left: flip y, and give the corners in its own order.
        Vertex(quad.P1, quad.Uv1);
        Vertex(quad.P0, quad.Uv0);
        Vertex(quad.P3, quad.Uv3);
        Vertex(quad.P2, quad.Uv2);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 position, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(position.X, screenHeight - position.Y);
    }

    public void EndFrame()
    {
        EndClip();
        LastFrameBatches = batches;
        batches = 0;
        batchTexture = 0;
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Shows the drawn frame; Raylib also polls window and input events here.</summary>
    internal void Present()
    {
        if (!FramePending) return;
        EndClip();
        Raylib.EndDrawing();
        FramePending = false;
    }

    public unsafe void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, Path.GetFullPath(path))) throw new IOException($"Could not write the screenshot {path}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Release(Texture2D texture)
    {
        if (texture.DeviceHandle is not GpuCopy copy || copy.Device != this) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(copy.Texture);
        texture.DeviceHandle = null;
    }

    private unsafe GpuTexture Upload(Texture2D texture)
    {
        if (texture.DeviceHandle is GpuCopy copy && copy.Device == this)
        {
            if (copy.Version != texture.Version)
            {
                // Quads already batched must draw with the pixels they were given.
                Rlgl.DrawRenderBatchActive();
                fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(copy.Texture, pixels);
                if (copy.Texture.Mipmaps > 1) copy.Texture = WithMipmaps(copy.Texture);
                copy.Version = texture.Version;
            }
            if (copy.Smooth != texture.Smooth)
            {
                Rlgl.DrawRenderBatchActive();
                SetFilter(copy.Texture, texture.Smooth);
                copy.Smooth = texture.Smooth;
            }
            return copy.Texture;
        }

        GpuTexture gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Mipmaps) gpu = WithMipmaps(gpu);
        SetFilter(gpu, texture.Smooth);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        texture.DeviceHandle = new GpuCopy(this, gpu) { Version = texture.Version, Smooth = texture.Smooth };
        return gpu;
    }

    private static GpuTexture WithMipmaps(GpuTexture texture)
    {
        Raylib.GenTextureMipmaps(ref texture);
        return texture;
    }

    private static void SetFilter(GpuTexture texture, bool smooth) => Raylib.SetTextureFilter(texture,
        !smooth ? TextureFilter.Point : texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);

    private sealed class GpuCopy(RaylibGraphics device, GpuTexture texture)
    {
        public RaylibGraphics Device { get; } = device;
        public GpuTexture Texture { get; set; } = texture;
        public int Version { get; set; }
        public bool Smooth { get; set; }
    }
}
