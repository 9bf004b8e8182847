/*
 * Disables the button when it is clicked, then adds up frame times in Update until they pass 2
 * seconds and enables it again.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>Guards its button against repeated presses: after a click it stays disabled for 2 seconds.</summary>
public sealed class MyButton1 : Behaviour
{
    public Button? Btn;
    public bool isClick;
    public float tempTime;

    protected override void Start()
    {
        Btn = GetComponent<Button>();
        Btn?.OnClick.AddListener(OnClicked);
    }

    private void OnClicked()
    {
        isClick = true;
        if (Btn != null) Btn.Interactable = false;
    }

    protected override void Update()
    {
        if (!isClick) return;
        tempTime += Time.DeltaTime;
        if (tempTime <= 2f) return;
        if (Btn != null) Btn.Interactable = true;
        // Without this reset the next click's lock would end at the following update.
        tempTime = 0;
        isClick = false;
    }
}
