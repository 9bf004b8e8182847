using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>What a room's box-records panel hands its room: the list the rows go into, the three top rows, the empty note and the row template.</summary>
internal readonly record struct BoxRecordsPanel(GameObject Panel, GameObject List, GameObject Top, GameObject Empty, GameObject RowTemplate);

/// <summary>
/// The box-records panel both kinds of room show: a popup with three top rows (slots 4, 5 and 7 hold the avatar, the amount
/// and the name), the list the record rows go into, a note for an empty list, the hidden row template and a close button.
/// </summary>
internal static class BoxRecordsLayout
{
    public static BoxRecordsPanel Build(Transform parent, string title, string emptyNote)
    {
        var (records, frame) = Styles.Modal(parent, "BoxRecords", new Vector2(960, 1400));
        Styles.AddText(UiFactory.Create("Title", frame.Transform, new Vector2(800, 80), new Vector2(0, 630)), title, 52).Color = Palette.Gold;
        var top = UiFactory.Create("Top", frame.Transform, new Vector2(900, 200), new Vector2(0, 470));
        for (var i = 0; i < 3; i++)
        {
            var row = UiFactory.Create("Top" + i, top.Transform, new Vector2(280, 200), new Vector2(-300 + 300 * i, 0));
            UiFactory.AddImage(row, new Color(0, 0, 0, 0.3f), Styles.Bar).Type = ImageType.Sliced;
            for (var c = 0; c < 8; c++)
            {
                var child = c switch
                {
                    4 => UiFactory.Create("Avatar", row.Transform, new Vector2(90, 90), new Vector2(0, 40)),
                    5 => UiFactory.Create("Amount", row.Transform, new Vector2(260, 40), new Vector2(0, -75)),
                    7 => UiFactory.Create("Name", row.Transform, new Vector2(260, 40), new Vector2(0, -30)),
                    _ => MainViewLayout.Slot(row.Transform, "Slot" + c),
                };
                if (c == 4) UiFactory.AddImage(child, Palette.Foam, Styles.Bar);
                if (c == 5) Styles.AddText(child, "", 30).Color = Palette.Gold;
                if (c == 7) Styles.AddText(child, "", 28);
            }
        }
        var list = UiFactory.Create("List", frame.Transform, new Vector2(900, 900), new Vector2(0, -90));
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        var empty = Styles.EmptyNote(frame.Transform, emptyNote, new Vector2(0, 400));

        var template = UiFactory.Create("getBoxRecord", records.Transform, new Vector2(880, 90));
        UiFactory.AddImage(template, new Color(0, 0, 0, 0.3f), Styles.Bar).Type = ImageType.Sliced;
        MainViewLayout.Slot(template.Transform, "Slot0");
        UiFactory.AddImage(UiFactory.Create("Avatar", template.Transform, new Vector2(70, 70), new Vector2(-390, 0)), Palette.Foam, Styles.Bar);
        Styles.AddText(UiFactory.Create("Name", template.Transform, new Vector2(260, 60), new Vector2(-200, 0)), "", 30, TextAnchor.MiddleLeft);
        Styles.AddText(UiFactory.Create("Time", template.Transform, new Vector2(300, 60), new Vector2(70, 0)), "", 26);
        MainViewLayout.Slot(template.Transform, "Slot4");
        Styles.AddText(UiFactory.Create("Amount", template.Transform, new Vector2(200, 60), new Vector2(330, 0)), "", 32, TextAnchor.MiddleRight).Color = Palette.Gold;
        template.SetActive(false);

        Styles.CreateButton("Close", frame.Transform, new Vector2(300, 100), "关闭", new Vector2(0, -610)).OnClick.AddListener(() => records.SetActive(false));
        records.SetActive(false);
        return new BoxRecordsPanel(records, list, top, empty, template);
    }
}
