using System.Collections;

namespace Tidewater.Engine;

/// <summary>A component driven by the frame loop. Override the lifecycle methods it needs.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool Live; // enabled and active in hierarchy: OnEnable has run and OnDisable has not
    internal int Slot = -1;
    internal List<Routine> Routines = new();

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
            if (value) Lifecycle.AwakeAndEnable(this);
            else Lifecycle.Disable(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider2D other) { }

    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnTriggerEnter(Collider2D other) => OnTriggerEnter(other);

    /// <summary>Starts a timed sequence; it runs now up to its first wait. It ends when this object is hidden or destroyed.</summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        var routine = new Routine(this, steps);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Sequence not started: '{GameObject.Name}' is hidden or destroyed");
            routine.Stop();
            return routine;
        }
        Routines.Add(routine);
        Runtime.Current.Routines.Add(routine);
        routine.Advance();
        return routine;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        for (var i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        Awoken = Started = Live = false;
        Slot = -1;
        Routines = new List<Routine>();
    }
}
