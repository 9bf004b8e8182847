using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Frenzy and the cooldown display of the room. Skills run on game time whether the room is shown or not: a player
/// who leaves the room and comes back finds a frenzy, a lock or a cooldown where its clock says, never stuck.
/// </summary>
public sealed partial class feiji
{
    public const float FrenzyInterval = 0.18f;
    public const float FrenzySeconds = 65;
    public const float RewardCooldownSeconds = 50;

    /// <summary>Frenzy: 65 s of the shorter interval, which the loop takes at its next wait.</summary>
    public void kuangbao() => SkillClock.Frenzy(kuangbaob);

    /// <summary>The 50 s cooldown display of <see cref="miaozhunmb"/>.</summary>
    public void jiangli()
    {
        if (miaozhunmb != null) SkillClock.Cooldown(miaozhunmb, RewardCooldownSeconds);
    }
}

/// <summary>The skills' timers: tween sequences of the engine, which run on game time for as long as the game does.</summary>
internal static class SkillClock
{
    /// <summary>After a cooldown's fill is empty, the button waits this long before it can be pressed again.</summary>
    public const float EnableDelay = 1;

    /// <summary>
    /// Hides the frenzy button's face and shortens the interval; 65 s later both are restored. A second frenzy
    /// does not extend the first: the interval returns 65 s after the first activation.
    /// </summary>
    public static void Frenzy(GameObject? face)
    {
        face?.SetActive(false);
        feiji.fashetime = feiji.FrenzyInterval;
        Tweens.Sequence().AppendInterval(feiji.FrenzySeconds).AppendCallback(() =>
        {
            if (face is { IsDestroyed: false }) face.SetActive(true);
            feiji.fashetime = feiji.NormalInterval;
        });
    }

    /// <summary>
    /// Disables the button that is <paramref name="gam"/>'s parent and shows <paramref name="gam"/> full; its fill runs
    /// down over <paramref name="seconds"/>, then it hides, <paramref name="emptied"/> runs, and a second later the
    /// button can be pressed again.
    /// </summary>
    public static void Cooldown(GameObject gam, float seconds, Action? emptied = null)
    {
        var button = gam.Transform.Parent?.GameObject.GetComponent<Button>();
        var fill = gam.GetComponent<Image>();
        if (button != null) button.Interactable = false;
        gam.SetActive(true);
        if (fill != null) fill.FillAmount = 1;
        var sequence = Tweens.Sequence();
        if (fill != null) sequence.Append(Tweens.To(() => fill.FillAmount, v => fill.FillAmount = v, 0, seconds).SetEase(Ease.Linear));
        else sequence.AppendInterval(seconds);
        sequence.AppendCallback(() =>
        {
            if (!gam.IsDestroyed) gam.SetActive(false);
            emptied?.Invoke();
        });
        sequence.AppendInterval(EnableDelay).AppendCallback(() =>
        {
            if (button is { IsDestroyed: false }) button.Interactable = true;
        });
    }
}
