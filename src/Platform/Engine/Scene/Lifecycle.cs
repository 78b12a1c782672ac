/*
 * Turns changes in the scene and the phases of the frame loop into behaviour callbacks. Attaching,
 * activating or switching on a behaviour leads through Create to Enable, which queues it for
 * RunStarts; once started, AddToPasses puts it into the update lists, and Disable takes it out.
 * Flags and slots stored on each Behaviour mirror the static lists here, so the two must change
 * together. Callbacks go through Invoke and may re-enter this code, so flags are set before a call
 * and conditions are tested again after it. While suspended, activation only records the object,
 * and Resume replays it.
 */
using System.Reflection;

namespace Ovi.Engine;

/// <summary>
/// Runs the lifecycle calls of behaviours: creation and enable on activation, the start pass, the update and
/// late-update passes, and the deferred destruction at the end of the frame. Update lists hold only behaviours
/// that override the call; removals leave a hole that is compacted after the pass, so a pass never allocates and a
/// behaviour added during a pass is first updated in the next frame.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// Tells which optional callbacks a type overrides. Created, enabled, started, disabled and
    /// destroyed calls have no bit because they are invoked without looking at the flags.
    /// </summary>
    [Flags]
    internal enum Hooks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        BeforeParentChanged = 4,
        ParentChanged = 8,
        ChildrenChanged = 16,
        /// <summary>
        /// Part of every result of HooksOf, so computed flags differ from None even for a type that
        /// overrides nothing.
        /// </summary>
        Known = 1 << 30,
    }

    /// <summary>
    /// Picks the method in Invoke and its name in the log; a new value needs an arm in both
    /// switches.
    /// </summary>
    private enum Call
    {
        Created, Enabled, Started, Update, LateUpdate, Disabled, Destroyed, BeforeParentChanged, ParentChanged, ChildrenChanged,
    }

    /// <summary>
    /// Filled once per type, since the reflection in Overrides is slow. ResetState keeps it because
    /// a type's overrides cannot change.
    /// </summary>
    private static readonly Dictionary<Type, Hooks> HookCache = new();
    /// <summary>
    /// Invariant: a behaviour at index i has UpdateSlot i, and a removed one leaves null there.
    /// LateUpdates pairs with LateUpdateSlot in the same way.
    /// </summary>
    private static readonly List<Behaviour?> Updates = new();
    private static readonly List<Behaviour?> LateUpdates = new();
    /// <summary>
    /// Counts the null entries in Updates, so a pass can skip compaction when there are none.
    /// </summary>
    private static int _updateHoles;
    private static int _lateUpdateHoles;
    /// <summary>
    /// Enabled behaviours still waiting for their start call; StartQueued on the behaviour prevents
    /// a second entry.
    /// </summary>
    private static readonly List<Behaviour> StartQueue = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<SceneObject> Suspended = new();
    /// <summary>
    /// Reused by the outermost Resume to avoid an allocation; a nested one must not touch it.
    /// </summary>
    private static readonly List<SceneObject> ResumeScratch = new();
    private static int _suspendDepth;
    private static bool _resuming;

    /// <summary>Order of the destruction step in the end-of-frame phase; end-of-frame routines run after it.</summary>
    internal const int DestroyStepOrder = 0;

    /// <summary>
    /// Runs on the first use of a static member, which registers the steps once. Reading the
    /// constant DestroyStepOrder does not trigger it, as constants are compiled into the caller.
    /// </summary>
    static Lifecycle()
    {
        FrameLoop.AddStep(FramePhase.Start, 0, RunStarts);
        FrameLoop.AddStep(FramePhase.Update, 0, RunUpdates);
        FrameLoop.AddStep(FramePhase.LateUpdate, 0, RunLateUpdates);
        FrameLoop.AddStep(FramePhase.EndOfFrame, DestroyStepOrder, ProcessDestroyQueue);
        FrameLoop.AddResetHandler(ResetState);
    }

    internal static bool IsSuspended => _suspendDepth > 0;

    /// <summary>Number of behaviours in the update pass (for diagnostics and benchmarks).</summary>
    internal static int UpdateCount => Updates.Count - _updateHoles;

    /// <summary>
    /// Holds back creation and enable calls (a scene loader builds objects and sets fields first). Calls run on
    /// <see cref="Resume"/> in the order the objects were touched.
    /// </summary>
    internal static void Suspend() => _suspendDepth++;

    /// <summary>
    /// Only the call that brings the depth back to zero replays the objects: after two Suspend
    /// calls, the first Resume lowers the depth from 2 to 1 and returns.
    /// </summary>
    internal static void Resume()
    {
        if (_suspendDepth == 0) throw new InvalidOperationException("Lifecycle resumed more often than suspended.");
        if (--_suspendDepth > 0) return;
        // A creation call may itself load a scene (suspend and resume again): that inner resume gets its own list.
        var nested = _resuming;
        var batch = nested ? new List<SceneObject>(Suspended.Count) : ResumeScratch;
        batch.Clear();
        // The objects are moved out before any callback runs, because a callback may suspend again
        // and add to Suspended while the batch is being walked.
        batch.AddRange(Suspended);
        Suspended.Clear();
        _resuming = true;
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var obj = batch[i];
                // An object may have been destroyed or deactivated since it was recorded, or by a
                // callback earlier in this batch.
                if (!obj.IsDestroyed && obj.ActiveInHierarchy) ActivateComponents(obj);
            }
        }
        finally
        {
            // Restores the earlier value instead of false: after an inner resume the outer one is
            // still walking ResumeScratch, so the flag must stay true.
            _resuming = nested;
            batch.Clear();
        }
    }

    private static Hooks HooksOf(Type type)
    {
        if (HookCache.TryGetValue(type, out var hooks)) return hooks;
        hooks = Hooks.Known;
        if (Overrides(type, nameof(Behaviour.OnFrameUpdate))) hooks |= Hooks.Update;
        if (Overrides(type, nameof(Behaviour.OnLateFrameUpdate))) hooks |= Hooks.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnBeforeParentChanged))) hooks |= Hooks.BeforeParentChanged;
        if (Overrides(type, nameof(Behaviour.OnParentChanged))) hooks |= Hooks.ParentChanged;
        if (Overrides(type, nameof(Behaviour.OnChildrenChanged))) hooks |= Hooks.ChildrenChanged;
        HookCache[type] = hooks;
        return hooks;
    }

    /// <summary>
    /// The base definition test rejects a method that merely hides the callback with "new"; the
    /// declaring type test rejects the inherited empty one. If A overrides OnFrameUpdate and B
    /// derives from A without overriding it, B still counts, since the method found is declared in
    /// A.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }

    /// <summary>
    /// Needs the owner to be set already, as SceneObject throws otherwise. The flags are computed
    /// before the early returns because AddToPasses relies on them whenever the behaviour is
    /// enabled later.
    /// </summary>
    internal static void Attached(Behaviour b)
    {
        b.HookFlags = HooksOf(b.GetType());
        var obj = b.SceneObject;
        if (_suspendDepth > 0)
        {
            AddSuspended(obj);
            return;
        }
        if (!obj.ActiveInHierarchy) return;
        Create(b);
        // OnCreated may have switched the behaviour off, destroyed it, deactivated its object or,
        // by toggling Enabled, already enabled it, so each condition is read again.
        if (b.Enabled && !b.IsEnabledNow && !b.IsDestroyPending && obj.ActiveInHierarchy) Enable(b);
    }

    private static void AddSuspended(SceneObject obj)
    {
        // Keeps one entry per object, at the position of its first touch.
        if (!Suspended.Contains(obj)) Suspended.Add(obj);
    }

    /// <summary>The enabled flag of a behaviour changed.</summary>
    internal static void Refresh(Behaviour b)
    {
        var obj = b.SceneObject;
        if (b.Enabled && obj.ActiveInHierarchy && !b.IsDestroyPending && !b.IsDestroyed)
        {
            if (_suspendDepth > 0) { AddSuspended(obj); return; }
            if (!b.Created) Create(b);
            if (b.Enabled && !b.IsEnabledNow && !b.IsDestroyPending && obj.ActiveInHierarchy) Enable(b);
        }
        else if (b.IsEnabledNow)
        {
            // Disabling is not held back by a suspension; only creation and enabling are.
            Disable(b);
        }
    }

    internal static void ActivateComponents(SceneObject obj)
    {
        if (_suspendDepth > 0) { AddSuspended(obj); return; }
        var list = obj.ComponentList;
        // An index loop with a live count, because callbacks may add components, which would make
        // a foreach throw.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed) continue;
            // A callback deactivated the object: the remaining behaviours are left for its next
            // activation.
            if (!obj.ActiveInHierarchy) return;
            if (!b.Created) Create(b);
            if (b.Enabled && !b.IsEnabledNow && !b.IsDestroyPending && obj.ActiveInHierarchy) Enable(b);
        }
    }

    internal static void DeactivateComponents(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed) continue;
            // Disable does not stop routines, so it is done here, also for behaviours whose own
            // switch is off.
            RoutineScheduler.StopAll(b);
            if (b.IsEnabledNow) Disable(b);
        }
    }

    private static void Create(Behaviour b)
    {
        // Set before the call, so a callback that toggles Enabled cannot cause a second creation,
        // and one that throws is not repeated.
        b.Created = true;
        Invoke(b, Call.Created);
    }

    private static void Enable(Behaviour b)
    {
        b.IsEnabledNow = true;
        Invoke(b, Call.Enabled);
        // OnEnabled may have disabled or destroyed the behaviour; it must then not enter a pass or
        // the start queue.
        if (!b.IsEnabledNow || b.IsDestroyPending) return;
        if (b.Started) AddToPasses(b);
        else if (!b.StartQueued)
        {
            // A behaviour switched off and on before its start call is still in the queue, and the
            // flag keeps it from being added twice.
            b.StartQueued = true;
            StartQueue.Add(b);
        }
    }

    private static void Disable(Behaviour b)
    {
        b.IsEnabledNow = false;
        // Done before the callback: if OnDisabled enables the behaviour again, it gets a fresh
        // slot that is not removed afterwards.
        RemoveFromPasses(b);
        Invoke(b, Call.Disabled);
    }

    /// <summary>
    /// The slot tests make repeated calls harmless, for instance when OnStarted toggles Enabled and
    /// RunStarts then adds the behaviour as well.
    /// </summary>
    private static void AddToPasses(Behaviour b)
    {
        if ((b.HookFlags & Hooks.Update) != 0 && b.UpdateSlot < 0)
        {
            b.UpdateSlot = Updates.Count;
            Updates.Add(b);
        }
        if ((b.HookFlags & Hooks.LateUpdate) != 0 && b.LateUpdateSlot < 0)
        {
            b.LateUpdateSlot = LateUpdates.Count;
            LateUpdates.Add(b);
        }
    }

    private static void RemoveFromPasses(Behaviour b)
    {
        if (b.UpdateSlot >= 0)
        {
            // Removing the entry would shift later ones under a running pass and invalidate their
            // slots. Dropping B from [A, B, C] gives [A, null, C], and C keeps slot 2 until
            // Compact.
            Updates[b.UpdateSlot] = null;
            b.UpdateSlot = -1;
            _updateHoles++;
        }
        if (b.LateUpdateSlot >= 0)
        {
            LateUpdates[b.LateUpdateSlot] = null;
            b.LateUpdateSlot = -1;
            _lateUpdateHoles++;
        }
    }

    private static void RunStarts()
    {
        // The count is read each time, so behaviours enabled by a start call are started in this
        // same pass.
        for (var i = 0; i < StartQueue.Count; i++)
        {
            var b = StartQueue[i];
            // Cleared before the test, so a behaviour skipped because it is disabled can be queued
            // again by its next Enable.
            b.StartQueued = false;
            if (b.Started || b.IsDestroyPending || b.IsDestroyed || !b.IsEnabledNow) continue;
            b.Started = true;
            Invoke(b, Call.Started);
            if (b.IsEnabledNow && !b.IsDestroyPending) AddToPasses(b);
        }
        StartQueue.Clear();
    }

    private static void RunUpdates()
    {
        var count = Updates.Count;
        for (var i = 0; i < count; i++)
        {
            var b = Updates[i];
            // A behaviour waiting for destruction keeps its slot until it is disabled at the end
            // of the frame, but gets no more updates.
            if (b is null || b.IsDestroyPending) continue;
            Invoke(b, Call.Update);
        }
        if (_updateHoles > 0) Compact(Updates, ref _updateHoles, late: false);
    }

    private static void RunLateUpdates()
    {
        var count = LateUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var b = LateUpdates[i];
            if (b is null || b.IsDestroyPending) continue;
            Invoke(b, Call.LateUpdate);
        }
        if (_lateUpdateHoles > 0) Compact(LateUpdates, ref _lateUpdateHoles, late: true);
    }

    /// <summary>
    /// Moves the live entries forward in order and rewrites the slot that "late" selects. For [A,
    /// null, B, null, C], B goes from slot 2 to 1 and C from 4 to 2; write ends at 3 and the last
    /// two entries are cut. Must run outside the pass loop, as it changes indices.
    /// </summary>
    private static void Compact(List<Behaviour?> list, ref int holes, bool late)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var b = list[read];
            if (b is null) continue;
            if (late) b.LateUpdateSlot = write; else b.UpdateSlot = write;
            list[write++] = b;
        }
        list.RemoveRange(write, list.Count - write);
        holes = 0;
    }

    internal static void RequestDestroy(Component c)
    {
        // The flag acts at once: passes skip the component and it can no longer be enabled, though
        // its callbacks wait for the queue.
        c.IsDestroyPending = true;
        DestroyQueue.Add(c);
    }

    internal static void RequestDestroy(SceneObject obj) => MarkPending(obj, queue: true);

    /// <summary>
    /// Marks an object, its components and its descendants as waiting for destruction. Queued, every one of them
    /// is queued, so that a descendant moved out from under the object before the end of the frame still goes.
    /// </summary>
    internal static void MarkPending(SceneObject obj, bool queue = false)
    {
        obj.IsDestroyPending = true;
        if (queue) DestroyQueue.Add(obj);
        // Components are flagged but not queued themselves; DestroyTree takes them with their
        // object.
        foreach (var c in obj.ComponentList) c.IsDestroyPending = true;
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) MarkPending(children[i].SceneObject, queue);
    }

    private static void ProcessDestroyQueue()
    {
        // The live count lets destruction requested by a callback finish in this pass. With parent
        // P and child C queued, P takes C along and C's own entry is skipped; had C been moved
        // elsewhere, that entry would destroy it.
        for (var i = 0; i < DestroyQueue.Count; i++)
        {
            switch (DestroyQueue[i])
            {
                case SceneObject obj when !obj.IsDestroyed:
                    DestroyObjectNow(obj);
                    break;
                case Component c when !c.IsDestroyed:
                    DestroyComponentNow(c, detach: true);
                    break;
            }
        }
        DestroyQueue.Clear();
    }

    /// <summary>Destroys an object and its subtree now: disabled calls, then destroyed calls, then detaching.</summary>
    internal static void DestroyObjectNow(SceneObject obj)
    {
        // The whole subtree is disabled before the first destroyed call, and the object leaves its
        // parent and scene only after both walks.
        DisableTree(obj);
        DestroyTree(obj);
        obj.Transform.DetachFromParentForDestroy();
        obj.ForgetScene();
    }

    private static void DisableTree(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed) continue;
            RoutineScheduler.StopAll(b);
            if (b.IsEnabledNow) Disable(b);
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) DisableTree(children[i].SceneObject);
    }

    private static void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b)
            {
                RoutineScheduler.StopAll(b);
                // A callback may have enabled the behaviour after DisableTree passed it, so the
                // disabled call is still made before the destroyed one.
                if (b.IsEnabledNow) Disable(b);
                if (b.Created) Invoke(b, Call.Destroyed);
            }
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) DestroyTree(children[i].SceneObject);
        // Marking follows the descendants' destroyed calls, so those run before this object and
        // its components count as destroyed.
        foreach (var c in list)
        {
            c.IsDestroyPending = true;
            c.MarkDestroyedByEngine();
        }
        obj.IsDestroyPending = true;
        obj.MarkDestroyedByEngine();
    }

    internal static void DestroyComponentNow(Component c, bool detach)
    {
        if (c is Behaviour b)
        {
            RoutineScheduler.StopAll(b);
            if (b.IsEnabledNow) Disable(b);
            if (b.Created) Invoke(b, Call.Destroyed);
        }
        c.IsDestroyPending = true;
        c.MarkDestroyedByEngine();
        // Left to the end so the component is still in its object's list during its callbacks.
        if (detach && c.IsAttached) c.SceneObject.ComponentList.Remove(c);
    }

    internal static void NotifyBeforeParentChanged(Transform t) => NotifyTree(t.SceneObject, Hooks.BeforeParentChanged, Call.BeforeParentChanged);

    internal static void NotifyParentChanged(Transform t) => NotifyTree(t.SceneObject, Hooks.ParentChanged, Call.ParentChanged);

    /// <summary>
    /// Reaches only the object's own behaviours, unlike NotifyTree. Disabled behaviours are told
    /// too, as long as they were created and not destroyed.
    /// </summary>
    internal static void NotifyChildrenChanged(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Behaviour { Created: true, IsDestroyed: false } b && (b.HookFlags & Hooks.ChildrenChanged) != 0)
                Invoke(b, Call.ChildrenChanged);
    }

    /// <summary>
    /// Tells an object's behaviours first and then its descendants, since a new parent higher up
    /// affects the whole subtree.
    /// </summary>
    private static void NotifyTree(SceneObject obj, Hooks hook, Call call)
    {
        var list = obj.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Behaviour { Created: true, IsDestroyed: false } b && (b.HookFlags & hook) != 0)
                Invoke(b, call);
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) NotifyTree(children[i].SceneObject, hook, call);
    }

    /// <summary>
    /// Catches and logs whatever a callback throws, so one failing behaviour does not stop the pass
    /// or the tree walk around it; the flags set beforehand stay as they are.
    /// </summary>
    private static void Invoke(Behaviour b, Call call)
    {
        try
        {
            switch (call)
            {
                case Call.Created: b.OnCreated(); break;
                case Call.Enabled: b.OnEnabled(); break;
                case Call.Started: b.OnStarted(); break;
                case Call.Update: b.OnFrameUpdate(); break;
                case Call.LateUpdate: b.OnLateFrameUpdate(); break;
                case Call.Disabled: b.OnDisabled(); break;
                case Call.Destroyed: b.OnDestroyed(); break;
                case Call.BeforeParentChanged: b.OnBeforeParentChanged(); break;
                case Call.ParentChanged: b.OnParentChanged(); break;
                case Call.ChildrenChanged: b.OnChildrenChanged(); break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception($"{b.GetType().FullName}.{CallName(call)} failed on {SafeName(b)}", ex);
        }
    }

    private static string CallName(Call call) => call switch
    {
        Call.Created => nameof(Behaviour.OnCreated),
        Call.Enabled => nameof(Behaviour.OnEnabled),
        Call.Started => nameof(Behaviour.OnStarted),
        Call.Update => nameof(Behaviour.OnFrameUpdate),
        Call.LateUpdate => nameof(Behaviour.OnLateFrameUpdate),
        Call.Disabled => nameof(Behaviour.OnDisabled),
        Call.Destroyed => nameof(Behaviour.OnDestroyed),
        Call.BeforeParentChanged => nameof(Behaviour.OnBeforeParentChanged),
        Call.ParentChanged => nameof(Behaviour.OnParentChanged),
        _ => nameof(Behaviour.OnChildrenChanged),
    };

    /// <summary>
    /// SceneObject throws for an unattached behaviour, and here that would escape from the catch
    /// block of Invoke.
    /// </summary>
    private static string SafeName(Behaviour b)
    {
        try { return b.SceneObject.Name; }
        catch (InvalidOperationException) { return "(detached)"; }
    }

    /// <summary>
    /// Drops all pending work without making any callbacks.
    /// </summary>
    private static void ResetState()
    {
        // Slots are cleared along with the lists: a behaviour with a stale slot would be refused
        // by AddToPasses, and RemoveFromPasses would index into an emptied list.
        foreach (var b in Updates) if (b is not null) b.UpdateSlot = -1;
        foreach (var b in LateUpdates) if (b is not null) b.LateUpdateSlot = -1;
        Updates.Clear();
        LateUpdates.Clear();
        _updateHoles = _lateUpdateHoles = 0;
        // A flag left set would keep Enable from ever queuing the behaviour for its start call
        // again.
        foreach (var b in StartQueue) b.StartQueued = false;
        StartQueue.Clear();
        DestroyQueue.Clear();
        Suspended.Clear();
        ResumeScratch.Clear();
        _suspendDepth = 0;
        _resuming = false;
    }
}
