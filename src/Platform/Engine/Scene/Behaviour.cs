using System.Collections;

namespace Ovi.Engine;

/// <summary>
/// A component with a lifecycle. Calls come in this order: <see cref="OnCreated"/> once, when the object is first
/// active in the hierarchy; <see cref="OnEnabled"/> after it and on every re-activation; <see cref="OnStarted"/>
/// before the first <see cref="OnFrameUpdate"/>; <see cref="OnLateFrameUpdate"/> after all updates;
/// <see cref="OnDisabled"/> when disabled or deactivated; <see cref="OnDestroyed"/> last, and only for behaviours
/// that were created.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    // Bookkeeping used by the lifecycle dispatcher.
    internal bool Created;
    internal bool IsEnabledNow;
    internal bool Started;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal Lifecycle.Hooks HookFlags;
    internal List<Routine>? RoutineList;

    /// <summary>The behaviour's own switch; off means no updates and an <see cref="OnDisabled"/> call.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) Lifecycle.Refresh(this);
        }
    }

    /// <summary>True when the behaviour is enabled, its object active in the hierarchy, and it is not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAttached && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>True once <see cref="OnCreated"/> has been called.</summary>
    public bool IsCreated => Created;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFrameUpdate() { }
    protected internal virtual void OnLateFrameUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>The rectangle of this object (or of an ancestor that resized it) changed size.</summary>
    protected internal virtual void OnRectSizeChanged() { }
    /// <summary>The object's parent is about to change.</summary>
    protected internal virtual void OnBeforeParentChanged() { }
    /// <summary>The object's parent changed.</summary>
    protected internal virtual void OnParentChanged() { }
    /// <summary>A child was added to or removed from the object.</summary>
    protected internal virtual void OnChildrenChanged() { }
    /// <summary>A serialised value was edited by a tool.</summary>
    protected internal virtual void OnValidate() { }
    /// <summary>Draws debug gizmos for every object.</summary>
    protected internal virtual void OnDrawGizmos() { }
    /// <summary>Draws debug gizmos only while the object is the selected one.</summary>
    protected internal virtual void OnDrawGizmosSelected() { }
    /// <summary>Draws immediate-mode debug GUI.</summary>
    protected internal virtual void OnImmediateGui() { }

    /// <summary>Runs the routine up to its first wait, then once per frame until it ends.</summary>
    public Routine? StartRoutine(IEnumerator routine) => RoutineScheduler.Start(this, routine);

    /// <summary>Starts a routine from a method of this behaviour with no parameters that returns an iterator.</summary>
    public Routine? StartRoutine(string methodName) => RoutineScheduler.Start(this, methodName);

    public void StopRoutine(Routine? routine) => RoutineScheduler.Stop(this, routine);

    public void StopRoutine(IEnumerator? routine) => RoutineScheduler.Stop(this, routine);

    public void StopRoutine(string methodName) => RoutineScheduler.Stop(this, methodName);

    public void StopAllRoutines() => RoutineScheduler.StopAll(this);
}
