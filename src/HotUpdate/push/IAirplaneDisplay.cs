using System.Text.Json;

namespace Tidewater.HotUpdate;

/// <summary>The airplane room's display of the server's results: types 0 (after a shot), 1 (plane destroyed), 500 (jackpot won) and 1000 (stake unlocked), with the message's <c>data</c>.</summary>
public interface IAirplaneDisplay
{
    void Show(int type, JsonElement data);
}
