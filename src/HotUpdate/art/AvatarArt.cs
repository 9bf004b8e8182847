using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The face an avatar picture shows until the player's own picture arrives, and when there is none.</summary>
public static class AvatarArt
{
    private const int Size = 128;
    private const float Corner = 24;
    private static Sprite? player;

    /// <summary>A head and shoulders in foam on a rounded sea tile with the panel edge.</summary>
    public static Sprite Default => player ??= Draw();

    private static Sprite Draw()
    {
        var c = new PixelCanvas(Size, Size, "avatar");
        c.Clear(Color.Clear);
        c.FillRoundedRect(0, 0, Size, Size, Corner, Paint.Vertical(0, Size, Palette.PanelEdge, Palette.Sea));
        var figure = Paint.Vertical(24, Size, Palette.Foam, new Color(0.62f, 0.8f, 0.93f));
        c.FillCircle(Size / 2f, 50, 25, figure);
        c.FillEllipse(Size / 2f, 122, 40, 36, figure);
        c.StrokeRoundedRect(1.5f, 1.5f, Size - 3, Size - 3, Corner - 1.5f, 3, Palette.PanelEdge);
        return new Sprite(c.Apply(), pivot: new Vector2(0.5f, 0.5f), name: "avatar");
    }
}
