using System.Data.Common;
using Tidewater.Server.Store;

namespace Tidewater.Server.Game;

/// <summary>A task of today's list with its state: 0 in progress, 1 finished and claimable, 2 claimed.</summary>
public sealed record TaskRow(DailyTask Task, int State);

public sealed record TaskList(long Damage, IReadOnlyList<TaskRow> Rows);

/// <summary>The sign-in cycle: the gold of each day and how many of them the player has signed.</summary>
public sealed record SignInCycle(IReadOnlyList<long> Rewards, int Signed);

public sealed record IncomeStatus(long Amount, int NextVip, long NextMoney, bool Collected);

/// <summary>The fortune: its level, its gold a day, and when it may next be collected (null: now).</summary>
public sealed record FortuneStatus(int Level, long Daily, DateTimeOffset? Next);

public sealed record EnvelopeRow(RedEnvelope Envelope, int Total, int Today);

/// <summary>A challenge today: 0 not activated, 1 in progress, 2 target reached and claimable, 3 claimed.</summary>
public sealed record ChallengeStatus(DailyChallenge Challenge, int State, bool Activated, long Damage);

/// <summary>
/// The daily activities. Their day is the server's day; the damage of a day is what the player staked in
/// the rooms that day, read from the ledger. Every claim is recorded once per player, kind and day in the
/// transaction that moves its gold or badges, so claims sent at once pay once.
/// </summary>
public sealed class Activities(GameStore store, ActivityCatalogue catalogue, Shop shop, TimeProvider clock)
{
    public const int HonourPageSize = 10;
    public const int HonourPages = 100;

    public const string TaskReason = "task";
    public const string SignInReason = "signIn";
    public const string IncomeReason = "dailyIncome";
    public const string FortuneReason = "fortune";
    public const string ChallengeReason = "challengeOpen";

    /// <summary>The ledger reasons of claims; each row's reference is its claim's.</summary>
    public static readonly string[] ClaimReasons = [TaskReason, SignInReason, IncomeReason, FortuneReason, ChallengeReason];

    private const string SignInKind = SignInReason;
    private const string IncomeKind = IncomeReason;
    private const string FortuneKind = FortuneReason;

    /// <summary>What the player has staked in the rooms today.</summary>
    public long Damage(long uid)
    {
        var today = Today();
        return store.Activities.Damage(uid, ServerDay.Start(clock, today), ServerDay.Start(clock, today.AddDays(1)));
    }

    public TaskList Tasks(long uid, long category)
    {
        var tasks = TasksOf(category);
        var damage = Damage(uid);
        var claimed = store.Activities.ClaimedOn(uid, DayText());
        return new TaskList(damage, [.. tasks.Select(task => new TaskRow(task, claimed.Contains(TaskKind(task.Id)) ? 2 : damage >= task.Target ? 1 : 0))]);
    }

    public (long Reward, Balances Balances) ClaimTask(long uid, long taskId, long category)
    {
        var task = TasksOf(category).FirstOrDefault(t => t.Id == taskId) ?? throw new ShopRefusal("任务不存在");
        if (Damage(uid) < task.Target)
            throw new ShopRefusal("任务尚未完成，继续加油");
        return (task.Reward, CreditOnce(uid, TaskKind(task.Id), 0, task.Reward, TaskReason, "任务奖励已领取"));
    }

    public SignInCycle SignIns(long uid)
    {
        using var connection = store.Database.Read();
        return new SignInCycle(catalogue.SignInRewards(), Signed(connection, null, uid, Today()));
    }

    /// <summary>Signs today's slot: the day after the last one signed, or the first when the player missed a day or finished a cycle.</summary>
    public (long Reward, Balances Balances) SignIn(long uid)
    {
        var rewards = catalogue.SignInRewards();
        var today = Today();
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        if (store.Activities.Latest(connection, transaction, uid, SignInKind)?.Day == DayText(today))
            throw new ShopRefusal("今日已签到，明天再来吧");
        var slot = Signed(connection, transaction, uid, today) + 1;
        var reward = rewards[slot - 1];
        var balances = Credit(connection, transaction, uid, SignInKind, slot, reward, SignInReason, "今日已签到，明天再来吧");
        transaction.Commit();
        return (reward, balances);
    }

    public IncomeStatus Income(long uid)
    {
        var vip = shop.Vip(uid);
        var collected = store.Activities.ClaimedOn(uid, DayText()).Contains(IncomeKind);
        return new IncomeStatus(catalogue.DailyIncome()[VipIndex(vip.Level)], Math.Min(vip.Level + 1, ShopCatalogue.MaxVipLevel), vip.Cha, collected);
    }

    public (long Amount, Balances Balances) CollectIncome(long uid)
    {
        var amount = catalogue.DailyIncome()[VipIndex(PlayerOf(uid).VipLevel)];
        if (amount == 0)
            throw new ShopRefusal("提升VIP等级即可领取每日收益");
        return (amount, CreditOnce(uid, IncomeKind, 0, amount, IncomeReason, "今日收益已领取，明天再来吧"));
    }

    public FortuneStatus Fortune(long uid)
    {
        var level = VipIndex(PlayerOf(uid).VipLevel);
        var collected = store.Activities.ClaimedOn(uid, DayText()).Contains(FortuneKind);
        return new FortuneStatus(level, catalogue.FortuneDaily()[level], collected ? ServerDay.Start(clock, Today().AddDays(1)) : null);
    }

    public (FortuneStatus Status, long Amount, Balances Balances) CollectFortune(long uid)
    {
        var level = VipIndex(PlayerOf(uid).VipLevel);
        var amount = catalogue.FortuneDaily()[level];
        var balances = CreditOnce(uid, FortuneKind, level, amount, FortuneReason, "招财时间未到，请稍后再来");
        return (new FortuneStatus(level, amount, ServerDay.Start(clock, Today().AddDays(1))), amount, balances);
    }

    public IReadOnlyList<EnvelopeRow> Envelopes(long uid)
    {
        var counts = store.Activities.PayoutCounts(uid, ActivityStore.EnvelopeKind, DayText());
        return [.. catalogue.Envelopes().Select(envelope =>
            counts.TryGetValue(envelope.Type, out var count) ? new EnvelopeRow(envelope, count.Total, count.Today) : new EnvelopeRow(envelope, 0, 0))];
    }

    /// <summary>Badges for a red envelope paid out to the player's Alipay account, within its limits, in one transaction.</summary>
    public Balances ExchangeEnvelope(long uid, long type)
    {
        var envelope = catalogue.Envelopes().FirstOrDefault(e => e.Type == type) ?? throw new ShopRefusal("红包不存在");
        var player = PlayerOf(uid);
        if (player.VipLevel < envelope.Vip)
            throw new ShopRefusal($"仅限VIP{envelope.Vip}及以上兑换");
        RequireAlipay(player);
        var day = DayText();
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        var count = store.Activities.PayoutCounts(connection, transaction, uid, ActivityStore.EnvelopeKind, day).GetValueOrDefault(envelope.Type);
        if (count.Total >= envelope.Total)
            throw new ShopRefusal("该红包兑换次数已用完");
        if (count.Today >= envelope.Daily)
            throw new ShopRefusal("该红包今日兑换次数已用完，明天再来吧");
        var payout = store.Activities.RecordPayout(connection, transaction, uid, ActivityStore.EnvelopeKind, envelope.Type, envelope.Fen, envelope.Badges,
            player.ZhZfb.Trim(), player.ZhZfbXm, day);
        var coupon = Spend(connection, transaction, uid, envelope.Badges, ActivityStore.EnvelopeReason, ActivityStore.PayoutReference(payout), "徽章不足，无法兑换");
        transaction.Commit();
        return new Balances(PlayerOf(uid).Money, coupon);
    }

    public ChallengeStatus Challenge(long uid, long id)
    {
        var challenge = ChallengeOf(id);
        var claimed = store.Activities.ClaimedOn(uid, DayText());
        var damage = Damage(uid);
        var activated = claimed.Contains(ActivationKind(challenge.Id));
        var state = !activated ? 0 : claimed.Contains(ChallengeClaimKind(challenge.Id)) ? 3 : damage >= challenge.Target ? 2 : 1;
        return new ChallengeStatus(challenge, state, activated, damage);
    }

    /// <summary>Spends the challenge's badges to take it on for today.</summary>
    public Balances ActivateChallenge(long uid, long id)
    {
        var challenge = ChallengeOf(id);
        if (PlayerOf(uid).VipLevel < challenge.Vip)
            throw new ShopRefusal($"仅限VIP{challenge.Vip}参与");
        var kind = ActivationKind(challenge.Id);
        var day = DayText();
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        if (!store.Activities.Record(connection, transaction, uid, kind, day, 0, Currency.Coupon, -challenge.Badges))
            throw new ShopRefusal("今日已激活该挑战");
        var coupon = Spend(connection, transaction, uid, challenge.Badges, ChallengeReason, ActivityStore.Reference(kind, day), "徽章不足，无法激活");
        transaction.Commit();
        return new Balances(PlayerOf(uid).Money, coupon);
    }

    /// <summary>Today's reward of an activated challenge whose target is reached, paid out to the player's Alipay account once.</summary>
    public DailyChallenge ClaimChallenge(long uid, long id)
    {
        var status = Challenge(uid, id);
        var challenge = status.Challenge;
        if (!status.Activated)
            throw new ShopRefusal("请先激活挑战");
        if (status.State == 1)
            throw new ShopRefusal("挑战尚未完成，继续加油");
        var player = PlayerOf(uid);
        RequireAlipay(player);
        var day = DayText();
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        if (!store.Activities.Record(connection, transaction, uid, ChallengeClaimKind(challenge.Id), day, 0, Currency.Money, 0))
            throw new ShopRefusal("今日挑战奖励已领取");
        store.Activities.RecordPayout(connection, transaction, uid, ActivityStore.ChallengeKind, challenge.Id, challenge.Fen, challenge.Badges,
            player.ZhZfb.Trim(), player.ZhZfbXm, day);
        transaction.Commit();
        return challenge;
    }

    /// <summary>The player's damage today and one page of the players who staked most today.</summary>
    public (long Score, IReadOnlyList<BoardRow> Rows) Honour(long uid, string page)
    {
        if (!int.TryParse(page, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index) || index >= HonourPages)
            throw new ShopRefusal("页码无效");
        var rows = store.Boards.Top(BoardScores.DamageBoard, BoardScores.DayPeriod(Today()), 1, index * HonourPageSize, HonourPageSize);
        return (Damage(uid), rows);
    }

    private static string TaskKind(int id) => $"task:{id}";

    private static string ActivationKind(int id) => $"challengeOpen:{id}";

    private static string ChallengeClaimKind(int id) => $"challenge:{id}";

    private IReadOnlyList<DailyTask> TasksOf(long category) =>
        category is >= 1 and <= ActivityCatalogue.TaskCategories ? catalogue.Tasks((int)category) : throw new ShopRefusal("任务列表不存在");

    private DailyChallenge ChallengeOf(long id) => catalogue.Challenges().FirstOrDefault(c => c.Id == id) ?? throw new ShopRefusal("挑战不存在");

    /// <summary>The days signed in the running cycle: it runs on while the player signs every day and ends after its last day.</summary>
    private int Signed(DbConnection connection, DbTransaction? transaction, long uid, DateOnly today)
    {
        var last = store.Activities.Latest(connection, transaction, uid, SignInKind);
        if (last is null)
            return 0;
        if (last.Day == DayText(today))
            return last.Slot;
        return last.Day == DayText(today.AddDays(-1)) && last.Slot < ActivityCatalogue.SignInDays ? last.Slot : 0;
    }

    private Balances CreditOnce(long uid, string kind, int slot, long amount, string reason, string claimedMessage)
    {
        using var connection = store.Database.Connect();
        using var transaction = connection.BeginPlayerTransaction(uid);
        var balances = Credit(connection, transaction, uid, kind, slot, amount, reason, claimedMessage);
        transaction.Commit();
        return balances;
    }

    private Balances Credit(DbConnection connection, DbTransaction transaction, long uid, string kind, int slot, long amount, string reason, string claimedMessage)
    {
        var day = DayText();
        if (!store.Activities.Record(connection, transaction, uid, kind, day, slot, Currency.Money, amount))
            throw new ShopRefusal(claimedMessage);
        var money = store.Ledger.Apply(connection, transaction, uid, Currency.Money, amount, reason, ActivityStore.Reference(kind, day));
        return new Balances(money, PlayerOf(uid).Coupon);
    }

    private long Spend(DbConnection connection, DbTransaction transaction, long uid, long badges, string reason, string reference, string shortMessage)
    {
        try
        {
            return store.Ledger.Apply(connection, transaction, uid, Currency.Coupon, -badges, reason, reference);
        }
        catch (InsufficientBalanceException)
        {
            throw new ShopRefusal(shortMessage);
        }
    }

    /// <summary>Cash goes only to a bound account; the client stores "0" for none.</summary>
    internal static void RequireAlipay(Player player)
    {
        if (player.ZhZfb.Trim() is "" or "0")
            throw new ShopRefusal("请先绑定支付宝账号");
    }

    private Player PlayerOf(long uid) => store.Players.Get(uid)!;

    private static int VipIndex(int level) => Math.Clamp(level, 0, ShopCatalogue.MaxVipLevel);

    private DateOnly Today() => ServerDay.Today(clock);

    private string DayText() => DayText(Today());

    private static string DayText(DateOnly day) => MonthlyCards.DayText(day);
}
