using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// The announcement the next attack is composed from. The server settles each announcement once, so an
/// attack composed from the server's seed spends it: the next attack waits for the announcement that the
/// answer to its report brings. When that answer is a refusal or never comes, the room information says
/// which announcement the server holds open.
/// </summary>
public sealed partial class LineNew
{
    /// <summary>By then a request has its answer or never will: it has timed out.</summary>
    private static readonly float AnswerLost = (float)ApiHttp.Timeout.TotalSeconds + 1;

    /// <summary>The server's seed the last attack was composed from; none for a jackpot award's attack, which settles no announcement.</summary>
    private int? composedSeed;
    /// <summary>When that attack spent its announcement; its report goes out moments later.</summary>
    private float? spentAt;
    private float? roomInfoAskedAt;

    /// <summary>
    /// Whether the next attack may be composed now: not from an announcement already spent. Once the spent
    /// one's report is answered with a refusal or lost, the room information is read again for the open one.
    /// </summary>
    private bool CanCompose()
    {
        if (seed is null || seed != composedSeed) return true;
        if (!Awaited(spentAt) && !Awaited(roomInfoAskedAt)) roomJackpot(RoomType);
        return false;
    }

    private static bool Awaited(float? sentAt) => sentAt is { } since && Time.Now - since <= AnswerLost;

    /// <summary>After a composition: the attack spends the announcement unless it shows a jackpot award.</summary>
    private void Spend()
    {
        composedSeed = Grid.pj ? null : seed;
        spentAt = composedSeed is null ? null : Time.Now;
    }

    /// <summary>The announcement of a fight result; it stays spent if the server sends the spent one again.</summary>
    private void TakeAnnouncement(int winnum, int? announcedSeed)
    {
        winLoses = winnum;
        seed = announcedSeed;
        RTP = LineGrid.RtpOf(winLoses, int.TryParse(Touruy, out var stake) ? stake : 0, RoomType);
    }

    /// <summary>The room information's announcement: the server's open one, fresh unless a report composed from it is still on its way.</summary>
    private void TakeOpenAnnouncement(int winnum, int? announcedSeed)
    {
        TakeAnnouncement(winnum, announcedSeed);
        roomInfoAskedAt = null;
        if (!Awaited(spentAt)) composedSeed = null;
    }
}
