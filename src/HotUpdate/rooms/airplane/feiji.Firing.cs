using System.Collections;
using System.Globalization;
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The firing loop with its balance check and step-down, the bullets from the guns, spread and auto fire, and the stake.</summary>
public sealed partial class feiji
{
    public const float NormalInterval = 0.25f;
    public const float BulletSpeed = 2000;

    /// <summary>The firing loop that runs, if any: there is never more than one, so no press fires faster than the interval.</summary>
    private Routine? firing;
    private BulletPool? bullets;

    /// <summary>Starts the firing loop at once, without the press checks; it fires only while <see cref="fashe"/> is set.</summary>
    public void Fashezidan()
    {
        if (firing is { IsDone: false }) return;
        firing = StartRoutine(enumerator());
    }

    /// <summary>One pass now and one after every wait, until firing is no longer requested or the balance runs out.</summary>
    private IEnumerator enumerator()
    {
        for (var resumed = false; ; resumed = true)
        {
            if (resumed) bb = true;
            if (!fashe) yield break;
            f = Time.Now;
            var balance = long.TryParse(yuannbaos?.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) ? b : 0;
            if (gongjilt.Count == 0 || !long.TryParse(gongjilt[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var lowest))
            {
                // No room information yet, or none of its stakes is open: there is nothing a bullet could stake.
                Log.Warning("Airplane room: no unlocked stake to fire with");
                StopFiring();
                yield break;
            }
            if (balance < lowest)
            {
                OutOfFunds();
                yield break;
            }
            if (!long.TryParse(Touruy?.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var selected) || balance < selected) StepDown();
            else if (bb)
            {
                bb = false;
                zhengcahng(centerGun);
                if (sanse)
                {
                    sanshe(centerGunl);
                    sanshe(centerGunr);
                }
            }
            yield return Wait.Seconds(fashetime);
        }
    }

    /// <summary>Selects the largest unlocked stake strictly below the balance; no bullet leaves in this pass.</summary>
    private void StepDown()
    {
        Log.Info("ongjilt.Count=" + gongjilt.Count);
        var text = yuannbaos?.Content ?? "";
        for (var i = gongjilt.Count - 1; i >= 0; i--)
        {
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var balance)
                || !int.TryParse(gongjilt[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var stake))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Parse failed: yuanbaos={0}, gongjilt[{1}]={2}", text, i, gongjilt[i]));
                continue;
            }
            if (stake >= balance) continue;
            SelectStake(i);
            return;
        }
    }

    private void StopFiring()
    {
        sanse = false;
        zidon = false;
        fashe = false;
        zidongimg?.SetActive(false);
        sanseimg?.SetActive(false);
    }

    /// <summary>Below the lowest stake: the relief grant when it is still to be had, otherwise the notice that it is used up.</summary>
    private void OutOfFunds()
    {
        StopFiring();
        if (buzhu <= 0)
        {
            buzhu = 0;
            bb = true;
            if (jiuji == null) return;
            jiuji.SetActive(true);
            var claim = jiuji.Transform.GetChild(0).GetChild(2).GameObject.GetComponent<Button>();
            claim?.OnClick.RemoveAllListeners();
            claim?.OnClick.AddListener(JIUjiBUzhu);
            return;
        }
        if (gty == null) return;
        gty.SetActive(true);
        for (var i = 0; i < gty.Transform.ChildCount && i < 4; i++) gty.Transform.GetChild(i).GameObject.SetActive(i == 1);
    }

    /// <summary>The normal shot from the gun plane, with its sound.</summary>
    private void zhengcahng(GameObject? centerGun1)
    {
        if (centerGun1 == null) return;
        AudioMag.Effect(AirplaneSounds.Shot);
        FireFrom(centerGun1);
    }

    /// <summary>One bullet from a side gun.</summary>
    private void sanshe(GameObject? centerGun1)
    {
        if (centerGun1 != null) FireFrom(centerGun1);
    }

    /// <summary>Along the gun's up axis, from the top of its picture: the muzzle.</summary>
    private void FireFrom(GameObject gun)
    {
        var up = gun.Transform.Up;
        var d = new Vector2(up.X, up.Y);
        var reach = gun.GetComponent<SpriteRenderer>()?.Sprite is { } sprite ? sprite.Bounds.YMax * gun.Transform.LossyScale.Y : 0;
        var position = gun.Transform.Position;
        FireBullet(new Vector2(position.X, position.Y) + d * reach, d);
    }

    /// <summary>Launches one bullet from <paramref name="position"/> along <paramref name="movingDirection"/>.</summary>
    private void FireBullet(Vector2 position, Vector2 movingDirection)
    {
        var bullet = GetBulletControl();
        if (bullet == null) return;
        bullet.Transform.Position = new Vector3(position, 0);
        bullet.movingDirection = movingDirection;
        bullet.movingSpeed = BulletSpeed;
        bullet.suoding = feijixiecheng.sd;
        bullet.GameObject.SetActive(true);
        bullet.MoveBullet();
    }

    /// <summary>
    /// A hidden bullet under <see cref="fjtr"/>; every bullet stakes once, so its message goes out here. Bullets that
    /// left the screen are used again, so firing for minutes does not pile up objects.
    /// </summary>
    private BulletController? GetBulletControl()
    {
        if (bulletPrefab == null || fjtr == null) return null;
        bullets ??= new BulletPool(bulletPrefab);
        var controller = bullets.Take(fjtr.Transform);
        controller.zid = feijixiecheng.sd;
        AirplaneChannel.Send("{\"id\":2,\"putNum\":" + Touruy?.Content + "}");
        return controller;
    }

    public void sanshez(GameObject g)
    {
        sanse = !sanse;
        g.SetActive(sanse);
    }

    /// <summary>Auto fire on or off: on starts firing at once, off stops the loop at its next pass.</summary>
    public void zidong(GameObject g)
    {
        bb = true;
        zidon = !zidon;
        g.SetActive(zidon);
        fashe = !fashe;
        Fashezidan();
    }

    public void jia()
    {
        if (gjindex < gongjilt.Count - 1) SelectStake(gjindex + 1);
    }

    public void jian()
    {
        if (gjindex > 0 && gjindex <= gongjilt.Count) SelectStake(gjindex - 1);
    }

    private void SelectStake(int index)
    {
        gjindex = index;
        if (Touruy != null) Touruy.Content = gongjilt[index];
        ShowSelectedRow();
    }
}
