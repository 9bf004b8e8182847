namespace Tidewater.Engine;

/// <summary>Tweens of colours and alphas. Each tween's target is the component it changes.</summary>
public static class GraphicTweens
{
    public static Tween ColorTo(this Graphic graphic, Color end, float duration)
        => Tweens.To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);

    /// <summary>Tweens the alpha of the graphic's colour.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration)
        => Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, alpha, duration).SetTarget(graphic);

    /// <summary>Tweens the fill amount (0..1) of a filled image.</summary>
    public static Tween FillTo(this Image image, float amount, float duration)
        => Tweens.To(() => image.FillAmount, f => image.FillAmount = f, amount, duration).SetTarget(image);

    public static Tween ColorTo(this SpriteRenderer sprite, Color end, float duration)
        => Tweens.To(() => sprite.Color, c => sprite.Color = c, end, duration).SetTarget(sprite);

    public static Tween FadeTo(this SpriteRenderer sprite, float alpha, float duration)
        => Tweens.To(() => sprite.Color.A, a => sprite.Color = sprite.Color with { A = a }, alpha, duration).SetTarget(sprite);

    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration)
        => Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);
}
