/*
 * Carries a player's joined row out of Players and names the balances Ledger changes.
 */
namespace Tidewater.Server.Store;

/// <summary>
/// Account is null for a player created by open id; RealNamePassed means a real_names row exists.
/// </summary>
public sealed record Player(
    long Uid,
    string? Account,
    string NickName,
    string Avatar,
    string Phone,
    long Money,
    long Coupon,
    int VipLevel,
    string ZhZfb,
    string ZhZfbXm,
    bool RealNamePassed,
    DateTimeOffset CreatedAt);

public enum Currency
{
    Money,
    Coupon,
}
