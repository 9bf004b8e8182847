using Tidewater.Engine;

namespace Tidewater.App.Startup;

/// <summary>The loading view's progress bar and file name, and the failure text with its retry button.</summary>
public sealed class LoadingView : Behaviour
{
    public const string FailureText = "模块加载失败，请检查网络后重试";

    public Image? progress;
    public Text? fileName;
    public GameObject? failure;
    public Button? retry;

    public void ShowProgress(string name, float fraction)
    {
        if (progress != null) progress.FillAmount = fraction;
        if (fileName != null) fileName.Content = name;
    }

    public void ShowFailure()
    {
        failure?.SetActive(true);
        retry?.GameObject.SetActive(true);
    }
}
