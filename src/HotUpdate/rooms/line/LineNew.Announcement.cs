using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The announcement the next attack is composed from. The server settles each announcement once, so the
/// report of an attack composed from the server's seed spends it: the next attack waits for the
/// announcement that the answer brings. When that answer is a refusal or never comes, the room
/// information says which announcement the server holds open.
/// </summary>
public sealed partial class LineNew
{
    /// <summary>By then a request has its answer or never will: it has timed out.</summary>
    private static readonly float AnswerLost = (float)ApiHttp.Timeout.TotalSeconds + 1;

    /// <summary>The server's seed the running attack was composed from, until its report names it; none for a jackpot award's attack, which settles no announcement.</summary>
    private int? composedSeed;
    /// <summary>The seed a sent report named, and when: no other attack is composed from it.</summary>
    private int? spentSeed;
    private float? spentAt;
    private float? roomInfoAskedAt;

    /// <summary>
    /// Whether the next attack may be composed now: not from a spent announcement. Once the report that
    /// spent it is answered with a refusal or lost, the room information is read again for the open one.
    /// </summary>
    private bool CanCompose()
    {
        if (seed is null || seed != spentSeed) return true;
        if (!Awaited(spentAt) && !Awaited(roomInfoAskedAt)) roomJackpot(RoomType);
        return false;
    }

    private static bool Awaited(float? sentAt) => sentAt is { } since && Time.Now - since <= AnswerLost;

    /// <summary>The seed the report of the attack just composed names, unless it shows a jackpot award.</summary>
    private void Composed() => composedSeed = Grid.pj ? null : seed;

    /// <summary>The report goes out naming <paramref name="named"/>: that announcement is spent.</summary>
    private void Spend(int named)
    {
        spentSeed = named;
        spentAt = Time.Now;
    }

    /// <summary>The announcement of a fight result; it stays spent if the server sends the spent one again.</summary>
    private void TakeAnnouncement(long winnum, int? announcedSeed)
    {
        winLoses = winnum;
        seed = announcedSeed;
        RTP = LineGrid.RtpOf(winLoses, int.TryParse(Touruy, out var stake) ? stake : 0, RoomType);
    }

    /// <summary>The room information's announcement: the server's open one, fresh unless a report that spent it is still on its way.</summary>
    private void TakeOpenAnnouncement(long winnum, int? announcedSeed)
    {
        TakeAnnouncement(winnum, announcedSeed);
        roomInfoAskedAt = null;
        if (!Awaited(spentAt)) spentSeed = null;
    }
}
