using System.Text.Json;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The feedback panel: at least 6 characters, and at most one accepted feedback a minute.</summary>
public sealed class message : Behaviour
{
    public const int MinimumLength = 6;
    public const float MinimumGapSeconds = 60f;

    public InputField? field;
    /// <summary>Time of the last accepted feedback; -1 before the first.</summary>
    public float f = -1;
    public Login? login;

    public void Setmage()
    {
        if (login == null || field == null) return;
        if (f != -1 && Time.Now - f <= MinimumGapSeconds)
        {
            login.Warn("您提交太频繁了！");
            return;
        }
        var content = field.Text;
        if (new System.Globalization.StringInfo(content).LengthInTextElements < MinimumLength)
        {
            login.Warn("反馈内容过短");
            return;
        }
        login.GetData("/user/feedBack.do", answer =>
        {
            if (shiming.Code(answer) != 0) return;
            f = Time.Now;
            field.Text = "";
            GameObject.SetActive(false);
            login.Errmess("您已反馈成功，请耐心等候");
        }, Login.Token, JsonSerializer.Serialize(new { content }));
    }
}
