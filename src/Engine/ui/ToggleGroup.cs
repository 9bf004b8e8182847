/*
 * Holds the toggles that register with it and switches the others off when one turns on; Toggle
 * calls in from its setter, and the group answers through TurnOff, which does not consult the
 * group again.
 */
namespace Tidewater.Engine;

/// <summary>Keeps at most one of its toggles on, and, unless switching off is allowed, exactly one.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
            if (t.IsOn) return true;
        return false;
    }

    /// <summary>The first toggle that is on, if any.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in toggles)
                if (t.IsOn) return t;
            return null;
        }
    }

    /// <summary>
    /// Uses TurnOff because the IsOn setter refuses to switch off the last toggle while
    /// AllowSwitchOff is false.
    /// </summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        for (var i = 0; i < toggles.Count; i++) toggles[i].TurnOff(notify);
    }

    protected override void Start()
    {
        if (!AllowSwitchOff && toggles.Count > 0 && !AnyTogglesOn()) toggles[0].IsOn = true;
    }

    internal void Register(Toggle toggle)
    {
        // A toggle registers when its Group is set and again whenever it is enabled, so repeats
        // are dropped here.
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal bool AnyOtherOn(Toggle toggle)
    {
        foreach (var t in toggles)
            if (t != toggle && t.IsOn) return true;
        return false;
    }

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        for (var i = 0; i < toggles.Count; i++)
            if (toggles[i] != on) toggles[i].TurnOff(notify);
    }
}
