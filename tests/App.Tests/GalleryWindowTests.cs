using System.Numerics;
using Tidewater.App.Gallery;
using Tidewater.Engine;

namespace Tidewater.App.Tests;

/// <summary>Opens the real window on an X display, lets the gallery draw, and reads back its screenshot.</summary>
public sealed class GalleryWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tidewater-app-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void GalleryDrawsAndItsChineseSampleRenders()
    {
        using var display = XDisplay.Open();
        Skip.If(display == null, "No X display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)");

        var screenshot = Path.Combine(folder, "gallery.png");
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["XDG_DATA_HOME"] = folder };
        var run = AppProcess.Run(environment, TimeSpan.FromSeconds(90), "--gallery", "--screenshot", screenshot, "--frames", "30");

        Assert.True(run.ExitCode == 0, $"The app exited with {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(screenshot), $"No screenshot was written:\n{run.Output}");
        var image = Texture2D.Decode(File.ReadAllBytes(screenshot));
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(DistinctColours(image) > 200, "The screenshot is nearly blank");

        var area = ScreenArea(image, GalleryScene.ChineseSampleArea);
        var glyphs = GalleryScene.ChineseSample.Length;
        var rowsWithStrokes = RowsWithMoreRunsThan(image, area, 2 * glyphs);
        // A hollow "missing" box crosses each row at most twice; real strokes of these characters cross it many times.
        Assert.True(rowsWithStrokes >= 3, $"The Chinese sample looks like missing-glyph boxes ({rowsWithStrokes} rows with strokes)");

        // The list's rows show in its viewport and nowhere below it: under the list's panel lies the bare backdrop
        // (blue about 52), where the rows' faces (74 and up) and texts would show if the clip were lost or misplaced.
        var list = GalleryScene.ScrollListArea;
        Assert.True(Brightest(image, ScreenArea(image, list)) > 150, "The scroll list's rows do not show in its viewport");
        var gap = ScreenArea(image, new Rect(list.X + 10, list.Y - 38, list.Width - 20, 8));
        Assert.True(Brightest(image, gap) < 63, $"Scroll list rows show outside their viewport (brightest blue {Brightest(image, gap)})");
    }

    private static int DistinctColours(Texture2D image)
    {
        var colours = new HashSet<int>();
        var p = image.Pixels;
        for (var i = 0; i < p.Length; i += 4) colours.Add(p[i] << 16 | p[i + 1] << 8 | p[i + 2]);
        return colours.Count;
    }

    /// <summary>The highest blue value in the area: the backdrop is a dark blue, the list's rows and texts are lighter.</summary>
    private static int Brightest(Texture2D image, (int X0, int Y0, int X1, int Y1) area)
    {
        var max = 0;
        for (var y = area.Y0; y < area.Y1; y++)
            for (var x = area.X0; x < area.X1; x++)
                max = Math.Max(max, image.Pixels[(y * image.Width + x) * 4 + 2]);
        return max;
    }

    /// <summary>Maps a rectangle of the 1080 x 1920 canvas (origin bottom-left) to screenshot pixels (origin top-left), as the letterboxed canvas is fitted.</summary>
    private static (int X0, int Y0, int X1, int Y1) ScreenArea(Texture2D image, Rect canvasArea)
    {
        var scale = MathF.Min(image.Width / Canvas.ReferenceResolution.X, image.Height / Canvas.ReferenceResolution.Y);
        var offset = (new Vector2(image.Width, image.Height) - Canvas.ReferenceResolution * scale) / 2;
        var x0 = (int)(offset.X + canvasArea.X * scale);
        var x1 = (int)(offset.X + canvasArea.XMax * scale);
        var y0 = (int)(image.Height - (offset.Y + canvasArea.YMax * scale));
        var y1 = (int)(image.Height - (offset.Y + canvasArea.Y * scale));
        return (Math.Max(0, x0), Math.Max(0, y0), Math.Min(image.Width, x1), Math.Min(image.Height, y1));
    }

    /// <summary>Counts rows of the area in which text ink (pixels much brighter than the panel behind) is broken into more than <paramref name="runs"/> separate runs.</summary>
    private static int RowsWithMoreRunsThan(Texture2D image, (int X0, int Y0, int X1, int Y1) area, int runs)
    {
        var rows = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            var count = 0;
            var inInk = false;
            for (var x = area.X0; x < area.X1; x++)
            {
                var c = image.GetPixel(x, y);
                var ink = (c.R + c.G + c.B) / 3 > 0.55f;
                if (ink && !inInk) count++;
                inInk = ink;
            }
            if (count > runs) rows++;
        }
        return rows;
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
