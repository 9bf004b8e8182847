/*
 * Arranges the settings panel inside a frame that must already hold two children, and returns the
 * two account texts and the feedback button, which gets no listener here. Build attaches a Setting
 * component, gives it the knob stops, pictures and track images, and lets Switch make the two
 * sound rows. A tap on a track goes to Setting first and then to the audio object.
 */
using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The settings panel (28): the account lines, the music and effects switches, the feedback entry and the about line, after the title and reload button.</summary>
internal static class SettingsLayout
{
    /// <summary>
    /// Knob offsets from the track's centre. The track is 200 wide and the knob 70, so at 55 the
    /// knob covers 20 to 90 and keeps 10 clear of the edge; -55 mirrors that.
    /// </summary>
    private const float KnobOff = -55;
    private const float KnobOn = 55;

    /// <summary>The icon set's licence asks for its attribution wherever the pictures are shown.</summary>
    public const string AboutText = "图标：Noto Emoji（Google），Apache License 2.0";

    public static (Text UserName, Text UserId, Button Feedback) Build(GameObject panel, AudioMag audio)
    {
        // Children 0 and 1 are taken by index, so they must be in the frame before this runs.
        var frame = panel.Transform.GetChild(0);
        frame.GameObject.RectTransform.SizeDelta = new Vector2(900, 1100);
        frame.GetChild(0).GameObject.RectTransform.AnchoredPosition = new Vector2(0, 470);
        frame.GetChild(1).GameObject.RectTransform.AnchoredPosition = new Vector2(0, -440);
        var close = Styles.CreateCloseButton(frame, new Vector2(380, 480));
        close.OnClick.AddListener(() => panel.SetActive(false));

        var name = Styles.AddText(UiFactory.Create("UserName", frame, new Vector2(760, 60), new Vector2(0, 350)), "用户名：", 38, TextAnchor.MiddleLeft);
        var id = Styles.AddText(UiFactory.Create("UserId", frame, new Vector2(760, 60), new Vector2(0, 280)), "用户ID：", 38, TextAnchor.MiddleLeft);
        var setting = panel.AddComponent<Setting>();
        // Zero-size markers in frame coordinates: a track sits at x 200, so the stops fall at 145
        // and 255. The order is off, then on, as in the picture arrays below.
        var stopOff = UiFactory.Create("KnobOff", frame, Vector2.Zero, new Vector2(200 + KnobOff, 0));
        var stopOn = UiFactory.Create("KnobOn", frame, Vector2.Zero, new Vector2(200 + KnobOn, 0));
        setting.tr = [stopOff.Transform, stopOn.Transform];
        setting.yinyueg = Switch(frame, "Music", "背景音乐", 130, () =>
        {
            setting.yinyue();
            audio.yny(0);
        });
        setting.yinxiaog = Switch(frame, "Effects", "游戏音效", -20, () =>
        {
            setting.yinxiao();
            audio.ynyx(0);
        });
        setting.YinYue = [Styles.SwitchOff, Styles.SwitchOn];
        setting.YInxiao = [Styles.SwitchOff, Styles.SwitchOn];
        var feedback = Styles.CreateButton("FeedbackButton", frame, new Vector2(420, 110), "意见反馈", new Vector2(0, -200));
        Styles.AddText(UiFactory.Create("About", frame, new Vector2(820, 50), new Vector2(0, -320)), AboutText, 26, TextAnchor.MiddleCenter);
        return (name, id, feedback);
    }

    /// <summary>A labelled switch row; the track is a button whose first child is the knob.</summary>
    private static Image Switch(Transform frame, string name, string label, float y, Action pressed)
    {
        var row = UiFactory.Create(name + "Row", frame, new Vector2(760, 110), new Vector2(0, y));
        UiFactory.AddImage(row, new Color(0, 0, 0, 0.22f), Styles.Bar).Type = ImageType.Sliced;
        Styles.AddText(UiFactory.Create("Label", row.Transform, new Vector2(400, 90), new Vector2(-160, 0)), label, 40, TextAnchor.MiddleLeft);
        var track = UiFactory.Create(name + "Switch", row.Transform, new Vector2(200, 80), new Vector2(200, 0));
        // The switch starts in its on look, so this picture and the knob's start at KnobOn have to
        // change together.
        var picture = UiFactory.AddImage(track, Color.White, Styles.SwitchOn);
        picture.Type = ImageType.Sliced;
        UiFactory.AddImage(UiFactory.Create("Knob", track.Transform, new Vector2(70, 70), new Vector2(KnobOn, 0)), Color.White, Styles.Knob);
        var button = track.AddComponent<Button>();
        button.TargetGraphic = picture;
        button.OnClick.AddListener(pressed);
        return picture;
    }
}
