namespace Tidewater.HotUpdate;

/// <summary>The lobby's panel switch: shows the panel at <paramref name="si"/> and hides the others; -1 hides them all.</summary>
public interface ILobbyPanels
{
    void ShowHide(int si);
}
