using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Asks for a room's winners list without showing it, so the server counts the visit.</summary>
public sealed class Jch : Behaviour
{
    public Login? login;

    public void zjlist(int roomType1) => (login ?? Login.Instance)?.GetData(Jchi.WinnersPath + roomType1, _ => { }, Login.Token, null);
}
