/*
 * Turns pointer events into three outcomes: a press held past my_longPressTime fires from Update,
 * while a click is judged by its count. Releasing or leaving the button cancels a pending long
 * press.
 */
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>A button that also fires on a long press and on a double click.</summary>
public sealed class MyButton : Button
{
    public UiEvent my_onLongPress = new();
    public UiEvent my_onDoubleClick = new();
    public float my_longPressTime = 1f;
    public float my_curPointDownTime;
    public bool my_isStartPress;
    public bool my_longPressTrigger;

    public UiEvent OnLongPress => my_onLongPress;
    public UiEvent OnDoubleClick => my_onDoubleClick;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        my_curPointDownTime = Time.Now;
        my_isStartPress = true;
        my_longPressTrigger = false;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        my_isStartPress = false;
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        my_isStartPress = false;
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        // The flag stays set until the next pointer down, so letting go after a long press does
        // not also count as a click.
        if (my_longPressTrigger) return;
        // A count of 3 or more fires nothing.
        if (eventData.ClickCount == 1) OnClick.Invoke();
        else if (eventData.ClickCount == 2) my_onDoubleClick.Invoke();
    }

    protected override void Update()
    {
        base.Update();
        // Pressed at 10 s with the default 1 s, this fires on the first update after 11 s, once
        // per press.
        if (my_isStartPress && !my_longPressTrigger && Time.Now > my_curPointDownTime + my_longPressTime)
        {
            my_longPressTrigger = true;
            my_isStartPress = false;
            my_onLongPress.Invoke();
        }
    }
}
