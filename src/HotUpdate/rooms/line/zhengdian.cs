/*
 * Reads the local hour once in Start and sets each button's picture, label and click action from
 * the hours in its name. The clock is not read again, so a button keeps the state it got then.
 */
using System.Globalization;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Buttons that open only between two hours of the day; each button's name is "A|B", open from hour A until hour B.</summary>
public sealed class zhengdian : Behaviour
{
    public const string OpenText = "开放中";
    public const string NotYetText = "未开放";
    public const string OverText = "已结束";

    public Button[] games = [];
    public Sprite[] sps = [];
    public GameObject? g;

    protected override void Start()
    {
        var h = Time.LocalNow.Hour;
        foreach (var button in games)
        {
            var hours = button.GameObject.Name.Split('|');
            // A name that is not two integers around a single bar leaves its button untouched,
            // listeners included.
            if (hours.Length != 2 || !int.TryParse(hours[0], CultureInfo.InvariantCulture, out var a) || !int.TryParse(hours[1], CultureInfo.InvariantCulture, out var b))
                continue;
            var image = button.GameObject.GetComponent<Image>();
            var label = button.GameObject.GetComponentInChildren<Text>();
            // Cleared before the hour check, so a closed button keeps no earlier listener added in
            // code.
            button.OnClick.RemoveAllListeners();
            // The first hour counts as open, the second as closed: "9|12" opens from 9:00 through
            // 11:59.
            if (h < a || h >= b)
            {
                if (image != null && sps.Length > 1) image.Sprite = sps[1];
                button.Interactable = false;
                if (label != null) label.Content = h > b ? OverText : NotYetText;
            }
            else
            {
                if (image != null && sps.Length > 0) image.Sprite = sps[0];
                if (label != null) label.Content = OpenText;
                button.OnClick.AddListener(() =>
                {
                    g?.SetActive(true);
                    GameObject.SetActive(false);
                });
            }
        }
    }
}
