using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The one set of colours every screen draws with: deep sea blues, gold for money, coral for alarms.</summary>
public static class Palette
{
    public static readonly Color Deep = new(0.04f, 0.12f, 0.24f);
    public static readonly Color Sea = new(0.07f, 0.26f, 0.43f);
    public static readonly Color Foam = new(0.86f, 0.95f, 1f);
    public static readonly Color Gold = new(0.98f, 0.78f, 0.25f);
    public static readonly Color GoldLight = new(1f, 0.93f, 0.62f);
    public static readonly Color GoldDark = new(0.72f, 0.48f, 0.08f);
    public static readonly Color GoldDeep = new(0.48f, 0.28f, 0.04f);
    public static readonly Color Coral = new(0.93f, 0.38f, 0.32f);
    public static readonly Color PanelFill = new(0.09f, 0.2f, 0.36f);
    public static readonly Color PanelFillLight = new(0.13f, 0.27f, 0.45f);
    public static readonly Color PanelEdge = new(0.45f, 0.75f, 0.95f);
    /// <summary>The slate of a control that cannot be used now.</summary>
    public static readonly Color Slate = new(0.47f, 0.53f, 0.62f);
    public static readonly Color SlateDark = new(0.3f, 0.35f, 0.43f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Text = Color.White;
}
