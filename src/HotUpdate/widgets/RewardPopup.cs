using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The reward popups of the shop and the activities: 0 title, 1 picture, 2 caption, 3 the amount, 4 and 5 further amounts, 6 the button.</summary>
public static class RewardPopup
{
    /// <summary>Shows <paramref name="popup"/> to the sound of coins with the amount in element 3 of its first child, which shows while elements 4 and 5 hide.</summary>
    public static void Show(GameObject popup, string amount)
    {
        popup.SetActive(true);
        var content = popup.Transform.GetChild(0);
        for (var i = 3; i <= 5 && i < content.ChildCount; i++) content.GetChild(i).GameObject.SetActive(i == 3);
        if (content.ChildCount > 3 && content.GetChild(3).GameObject.GetComponent<Text>() is { } text) text.Content = amount;
        AudioMag.Effect(Sounds.Coins);
    }
}
