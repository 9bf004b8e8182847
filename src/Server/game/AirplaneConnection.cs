namespace Tidewater.Server.Game;

/// <summary>
/// What the airplane room keeps for one push connection: the planes it registered and the bullets it paid
/// for and has not hit with yet, both capped and forgotten with age, and how fast it fires. The client
/// never says that a plane left the screen or that a bullet is gone, so age is what ends them. Not thread
/// safe: the room locks it.
/// </summary>
public sealed class AirplaneConnection
{
    public const int MaxPlanes = 1024;
    public const int MaxBullets = 1024;

    /// <summary>Longer than any formation's path takes to cross the screen.</summary>
    public static readonly TimeSpan PlaneLifetime = TimeSpan.FromMinutes(2);

    /// <summary>A bullet turns at the top and bottom edges and flies until it hits; one this old has been forfeited.</summary>
    public static readonly TimeSpan BulletLifetime = TimeSpan.FromMinutes(1);

    // Bullets may arrive bunched by the network: a few spread shots of frenzy may come at once.
    private const int BurstShots = 4;
    private const double BurstBullets = BurstShots * AirplaneRules.GunsPerShot;
    private static readonly double BulletsPerSecond = AirplaneRules.GunsPerShot / AirplaneRules.FastestShotInterval.TotalSeconds;

    private readonly Dictionary<long, Plane> _planes = [];
    private readonly Queue<(long Id, DateTimeOffset At)> _planeOrder = new();
    private readonly Dictionary<long, Queue<DateTimeOffset>> _bulletsByStake = [];
    private double _allowance = BurstBullets;
    private DateTimeOffset? _allowanceAt;

    public int PlaneCount => _planes.Count;

    public int BulletCount { get; private set; }

    /// <summary>Takes one bullet's share of the fastest fire rate; false when bullets come faster than it.</summary>
    public bool TakeFireAllowance(DateTimeOffset now)
    {
        if (_allowanceAt is { } last)
            _allowance = Math.Min(BurstBullets, _allowance + Math.Max(0, (now - last).TotalSeconds) * BulletsPerSecond);
        _allowanceAt = now;
        if (_allowance < 1)
            return false;
        _allowance--;
        return true;
    }

    /// <summary>A bullet paid for at <paramref name="stake"/>; beyond the cap the oldest one is forfeited.</summary>
    public void AddBullet(long stake, DateTimeOffset now)
    {
        ForgetOld(now);
        if (BulletCount == MaxBullets)
            RemoveOldestBullet();
        if (!_bulletsByStake.TryGetValue(stake, out var bullets))
            _bulletsByStake[stake] = bullets = new Queue<DateTimeOffset>();
        bullets.Enqueue(now);
        BulletCount++;
    }

    /// <summary>Registers a plane; null when registered, else why not. Beyond the cap the oldest plane is forgotten.</summary>
    public string? Register(long id, string type, int level, DateTimeOffset now)
    {
        ForgetOld(now);
        if (_planes.ContainsKey(id))
            return "the plane id is registered already";
        if (_planes.Count == MaxPlanes)
            _planes.Remove(_planeOrder.Dequeue().Id);
        _planes[id] = new Plane(type, level);
        _planeOrder.Enqueue((id, now));
        return null;
    }

    /// <summary>
    /// A hit of the plane <paramref name="id"/> at <paramref name="stake"/>: spends the oldest unspent bullet of
    /// that stake and gives the plane's level. Null when it counts, else why not; a hit that does not count
    /// spends nothing.
    /// </summary>
    public string? Hit(long id, string type, long stake, DateTimeOffset now, out int level)
    {
        ForgetOld(now);
        level = 0;
        if (!_planes.TryGetValue(id, out var plane))
            return "the plane is not registered on this connection";
        if (plane.Destroyed)
            return "the plane was destroyed already";
        if (plane.Type != type)
            return $"the plane was registered as {plane.Type}";
        if (!_bulletsByStake.TryGetValue(stake, out var bullets))
            return "no unspent bullet at this stake";
        bullets.Dequeue();
        if (bullets.Count == 0)
            _bulletsByStake.Remove(stake);
        BulletCount--;
        level = plane.Level;
        return null;
    }

    /// <summary>Marks a plane destroyed: later hits on it count for nothing.</summary>
    public void Destroy(long id)
    {
        if (_planes.TryGetValue(id, out var plane))
            plane.Destroyed = true;
    }

    private void ForgetOld(DateTimeOffset now)
    {
        while (_planeOrder.TryPeek(out var oldest) && now - oldest.At > PlaneLifetime)
            _planes.Remove(_planeOrder.Dequeue().Id);
        foreach (var (stake, bullets) in _bulletsByStake)
        {
            while (bullets.TryPeek(out var firedAt) && now - firedAt > BulletLifetime)
            {
                bullets.Dequeue();
                BulletCount--;
            }
            if (bullets.Count == 0)
                _bulletsByStake.Remove(stake);
        }
    }

    private void RemoveOldestBullet()
    {
        var (stake, oldest) = _bulletsByStake.MinBy(pair => pair.Value.Peek());
        oldest.Dequeue();
        if (oldest.Count == 0)
            _bulletsByStake.Remove(stake);
        BulletCount--;
    }

    private sealed class Plane(string type, int level)
    {
        public string Type { get; } = type;
        public int Level { get; } = level;
        public bool Destroyed { get; set; }
    }
}
