using System.Collections;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The heartbeat watchdog and the idle watch, as timed sequences on the main thread.</summary>
public sealed partial class TcpClients
{
    private const float FirstHeartbeatDelay = 5f;
    private const float AnswerTimeout = 6f;
    private const float HeartbeatInterval = 3f;
    private const float ReconnectDelay = 0.1f;

    /// <summary>Time of the last heartbeat answer, or of the last connect.</summary>
    public float chonglian;
    /// <summary>True when the next watchdog cycle may send a heartbeat.</summary>
    public bool b = true;
    /// <summary>Time of the player's last activity: a touch, a balance push, or a line room's attack.</summary>
    public float lasterTime;
    public float nowTime;
    /// <summary>The long-press flag: set while a room attacks by itself; it counts as a touch.</summary>
    public bool changan;
    /// <summary>Seconds without activity after which an open room is closed.</summary>
    public float maxTimeOffset = 600;

    private Routine? watchdog;

    /// <summary>
    /// Heartbeats every 3 s while answers keep coming; a connection whose last answer is 6 s old is
    /// replaced, and the watchdog starts over for the new one.
    /// </summary>
    private IEnumerator Watchdog()
    {
        while (true)
        {
            yield return Wait.Seconds(FirstHeartbeatDelay);
            while (Time.Now - chonglian < AnswerTimeout)
            {
                if (b)
                {
                    b = false;
                    Send(ClientEvent, Login.Token + Heartbeat);
                }
                yield return Wait.Seconds(HeartbeatInterval);
                b = true;
            }
            yield return Wait.Seconds(ReconnectDelay);
            chonggame?.SetActive(true);
            Open(Login.Token + Announce);
            chonglian = Time.Now;
        }
    }

    private IEnumerator IdleWatch()
    {
        yield return Wait.Seconds(2);
        while (true)
        {
            nowTime = Time.Now;
            if (nowTime - lasterTime > maxTimeOffset && game1 != null && game1.ActiveInHierarchy) ShowDisconnected();
            yield return Wait.Seconds(1);
        }
    }
}
