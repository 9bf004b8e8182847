using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The room's aim lock and its own frenzy button. While the lock is on, bullets made then home on the plane of the
/// highest level and count only against it.
/// </summary>
public sealed class feijixiecheng : Behaviour
{
    public const float LockSeconds = 30;
    public const float LockCooldownSeconds = 25;
    public const float CooldownSeconds = 50;
    /// <summary>The label that names the locked target plane.</summary>
    public const string TargetLabel = "Maxfeiji";

    public GameObject? kuangbaob;
    /// <summary>The notice that the lock needs VIP 1; its child 0 says so.</summary>
    public GameObject? textm;

    /// <summary>Aim lock is on: copied into each bullet when it is made and launched, read by the planes' hit handler.</summary>
    public static bool sd;

    /// <summary>Which lock is the latest: a lock's end, or its cooldown's, only ends its own lock, never a later one.</summary>
    private static int lockCount;

    /// <summary>The aim lock for VIP players: 30 s of lock and a 25 s cooldown on the button (the parent of <paramref name="gam"/>).</summary>
    public void Miaozhun1(GameObject gam)
    {
        if (Login.levevip <= 0)
        {
            if (textm == null) return;
            textm.SetActive(true);
            if (textm.Transform.ChildCount > 0) textm.Transform.GetChild(0).GameObject.SetActive(true);
            return;
        }
        var own = suod();
        SkillClock.Cooldown(gam, LockCooldownSeconds, () => EndLock(own, clearTarget: null));
    }

    /// <summary>The 50 s cooldown display of the button that is <paramref name="gam"/>'s parent.</summary>
    public void Miaozhun(GameObject gam) => SkillClock.Cooldown(gam, CooldownSeconds);

    public void kuangbao() => SkillClock.Frenzy(kuangbaob);

    /// <summary>The aim lock without the VIP test and without a cooldown.</summary>
    public void soudi() => suod();

    private static int suod()
    {
        var own = ++lockCount;
        sd = true;
        var target = GameObject.Find(TargetLabel)?.GetComponent<Text>();
        Tweens.Sequence().AppendInterval(LockSeconds).AppendCallback(() => EndLock(own, target));
        return own;
    }

    private static void EndLock(int own, Text? clearTarget)
    {
        if (own != lockCount) return;
        if (clearTarget is { IsDestroyed: false }) clearTarget.Content = "";
        sd = false;
    }
}
