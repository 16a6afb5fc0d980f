namespace Eraforge.Engine;

/// <summary>
/// The life cycle of a world's objects and components: creation, activation, enabling, Start,
/// the per-frame callback lists, destroys and scene loads. It owns all of that bookkeeping; the
/// world steps it stage by stage.
/// </summary>
internal sealed class WorldLifecycle(World world)
{
    private readonly UpdateList updates = new(UpdatePhase.Update);
    private readonly UpdateList fixedUpdates = new(UpdatePhase.FixedUpdate);
    private readonly UpdateList lateUpdates = new(UpdatePhase.LateUpdate);
    private readonly UpdateList presents = new(UpdatePhase.Present);
    private readonly List<Behaviour> pendingAwake = new(256);
    private readonly List<Behaviour> pendingStart = new(256);
    private readonly List<EngineObject> endOfFrameDestroys = new(64);
    private readonly PriorityQueue<EngineObject, (double Due, long Order)> delayedDestroys = new(64);
    private long delayedDestroyOrder;
    private const int MaxUnloadPasses = 8;
    private const string TransformDestroyMessage = "A transform goes with its object: destroy the object instead.";
    private int constructionDepth;
    private int batchStart;
    private Scene? defaultScene;

    /// <summary>While building a scene or a template, components wake only when the outermost build ends.</summary>
    public void BeginConstruction()
    {
        if (constructionDepth++ == 0) batchStart = pendingAwake.Count;
    }

    public void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        // An Awake of this batch may build a template: that batch follows this one in the list
        // and wakes inside the Awake, before the rest of this batch.
        int from = batchStart;
        for (int i = from; i < pendingAwake.Count; i++)
        {
            var b = pendingAwake[i];
            if (b.Exists && b.GameObject.activeInHierarchy) Wake(b);
        }
        pendingAwake.RemoveRange(from, pendingAwake.Count - from);
        batchStart = from;
    }

    public void ObjectCreated(GameObject go)
    {
        var scene = world.Scenes.Active ?? (defaultScene ??= new Scene(-1, "untitled"));
        go.scene = scene;
        scene.roots.Add(go);
        go.activeInHierarchy = true;
    }

    public void ComponentAdded(Component c)
    {
        if (c is not Behaviour b || !c.GameObject.activeInHierarchy) return;
        if (constructionDepth > 0) pendingAwake.Add(b);
        else Wake(b);
    }

    public void Reparent(GameObject go, Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null) go.scene?.roots.Remove(go);
        if (newParent is null) go.scene?.roots.Add(go);
        else go.scene = newParent.GameObject.scene;
    }

    /// <summary>Recomputes the object's active-in-hierarchy state and applies the change to its subtree.</summary>
    public void RefreshActivation(GameObject go)
    {
        var parent = go.Transform.Parent;
        bool active = go.ActiveSelf && (parent is null || parent.GameObject.activeInHierarchy);
        if (active != go.activeInHierarchy) SetHierarchyActive(go, active);
    }

    private void SetHierarchyActive(GameObject go, bool active)
    {
        go.activeInHierarchy = active;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            // A callback that flipped the object back has already applied that change to the subtree.
            if (go.activeInHierarchy != active) return;
            if (comps[i] is not Behaviour b || b.destroyed) continue;
            if (active)
            {
                if (!b.awoken)
                {
                    if (constructionDepth > 0) pendingAwake.Add(b);
                    else Wake(b);
                }
                else if (b.Enabled && !b.live)
                {
                    Enable(b);
                }
            }
            else
            {
                world.Routines.StopAll(b);
                if (b.live) Disable(b);
            }
            // A callback that removed components starts the walk over; the ones done are skipped.
            if (i >= comps.Count || comps[i] != b) i = -1;
        }
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (go.activeInHierarchy != active) return;
            var child = children[i].GameObject;
            bool childActive = active && child.ActiveSelf;
            if (childActive != child.activeInHierarchy) SetHierarchyActive(child, childActive);
            // Likewise for children that left or were destroyed.
            if (i >= children.Count || children[i].GameObject != child) i = -1;
        }
    }

    public void BehaviourEnabledChanged(Behaviour b)
    {
        if (!b.GameObject.activeInHierarchy || !b.awoken) return;
        if (b.Enabled && !b.live) Enable(b);
        else if (!b.Enabled && b.live) Disable(b);
    }

    private void Wake(Behaviour b)
    {
        if (b.awoken) return;
        b.awoken = true;
        Invoke(b, LifeCall.Awake);
        if (b.Exists && b.Enabled && b.GameObject.activeInHierarchy && !b.live) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.live = true;
        if (b.started) Register(b);
        else if (!b.startQueued)
        {
            b.startQueued = true;
            pendingStart.Add(b);
        }
        Invoke(b, LifeCall.OnEnable);
    }

    private void Disable(Behaviour b)
    {
        b.live = false;
        Unregister(b);
        Invoke(b, LifeCall.OnDisable);
    }

    private void Register(Behaviour b)
    {
        var info = b.TypeInfo;
        if (info.HasUpdate) updates.Add(b);
        if (info.HasFixedUpdate) fixedUpdates.Add(b);
        if (info.HasLateUpdate) lateUpdates.Add(b);
        if (info.HasPresent) presents.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        updates.Remove(b);
        fixedUpdates.Remove(b);
        lateUpdates.Remove(b);
        presents.Remove(b);
    }

    public void RunUpdates() => RunPhase(updates);

    public void RunFixedUpdates() => RunPhase(fixedUpdates);

    public void RunLateUpdates() => RunPhase(lateUpdates);

    public void RunPresents() => RunPhase(presents);

    private void RunPhase(UpdateList list)
    {
        var phase = list.Phase;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null) continue;
            try
            {
                switch (phase)
                {
                    case UpdatePhase.Update: b.Update(); break;
                    case UpdatePhase.FixedUpdate: b.FixedUpdate(); break;
                    case UpdatePhase.LateUpdate: b.LateUpdate(); break;
                    default: b.Present(); break;
                }
            }
            catch (Exception e)
            {
                world.ReportException(e, b, phase.ToString());
            }
        }
        list.Compact();
    }

    /// <summary>Frame step 2: Start for every component that is enabled and has not started.</summary>
    public void RunStarts()
    {
        // Components created by a Start are started in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            b.startQueued = false;
            if (!b.live || b.started) continue;
            b.started = true;
            Invoke(b, LifeCall.Start);
            if (b.live) Register(b);
        }
        pendingStart.Clear();
    }

    public void Destroy(EngineObject target, float delay)
    {
        // Refused here, where the callback that asked reports it, not at the end of the frame.
        if (target is Transform) throw new InvalidOperationException(TransformDestroyMessage);
        if (delay > 0f)
        {
            delayedDestroys.Enqueue(target, (world.Time.TimeAsDouble + delay, delayedDestroyOrder++));
            return;
        }
        if (target is GameObject go)
        {
            if (go.destroyQueued || go.destroyed) return;
            go.destroyQueued = true;
        }
        endOfFrameDestroys.Add(target);
    }

    /// <summary>Frame step 8: end-of-frame destroys, then delayed ones whose time is up.</summary>
    public void ProcessDestroys()
    {
        for (int i = 0; i < endOfFrameDestroys.Count; i++)
        {
            DestroyTarget(endOfFrameDestroys[i]);
        }
        endOfFrameDestroys.Clear();
        // Only the ones due are touched: soonest first, then in the order asked.
        double now = world.Time.TimeAsDouble;
        while (delayedDestroys.TryPeek(out var target, out var when) && now >= when.Due - 1e-6)
        {
            delayedDestroys.Dequeue();
            DestroyTarget(target);
        }
    }

    private void DestroyTarget(EngineObject target)
    {
        switch (target)
        {
            case GameObject go: DestroyNow(go); break;
            case Component c when c.Exists: DestroyComponentNow(c); break;
        }
    }

    public void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        if (go.activeInHierarchy) SetHierarchyActive(go, false);
        DestroySubtree(go);
        var parent = go.Transform.Parent;
        if (parent is null) go.scene?.roots.Remove(go);
        go.Transform.DetachFromParentForDestroy();
    }

    private void DestroySubtree(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                world.Routines.StopAll(b);
                Unregister(b);
                if (b.awoken && !b.destroyed) Invoke(b, LifeCall.OnDestroy);
            }
            c.destroyed = true;
        }
        go.destroyed = true;
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++) DestroySubtree(children[i].GameObject);
    }

    public void DestroyComponentNow(Component c)
    {
        if (c is Transform) throw new InvalidOperationException(TransformDestroyMessage);
        if (c is Behaviour b)
        {
            if (b.live) Disable(b);
            world.Routines.StopAll(b);
            Unregister(b);
            if (b.awoken) Invoke(b, LifeCall.OnDestroy);
        }
        c.destroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    public void LoadPendingScene()
    {
        int index = world.Scenes.TakePending();
        if (index < 0) return;
        UnloadActiveScene();
        // A scene starts from the same state however many scenes the process played before it: its
        // random numbers from the world's seed, its clock from zero. What a level decides must not
        // depend on what ran before it (a float clock at a minute in rounds otherwise than at zero).
        world.Random.Reseed(world.Options.Seed);
        world.Time.SceneStarts();
        var def = world.Scenes.GetDefinition(index);
        var scene = new Scene(index, def.Name);
        world.Scenes.Active = scene;
        BeginConstruction();
        try
        {
            def.Build(world);
        }
        catch (Exception e)
        {
            world.Log.Error($"Scene '{def.Name}' (index {index}) failed to build: {e.GetType().Name}: {e.Message}", null, e);
        }
        finally
        {
            EndConstruction();
        }
        world.SceneLoaded();
    }

    private void UnloadActiveScene()
    {
        var scene = world.Scenes.Active ?? defaultScene;
        if (scene is not null)
        {
            // An OnDisable or OnDestroy may make objects as the scene goes: they belong to it and go with it.
            for (int pass = 0; scene.roots.Count > 0; pass++)
            {
                if (pass == MaxUnloadPasses)
                {
                    world.Log.Error($"Scene '{scene.Name}' kept making objects while it unloaded; {scene.roots.Count} are left behind.");
                    break;
                }
                var roots = scene.roots.ToArray();
                scene.roots.Clear();
                foreach (var go in roots)
                {
                    if (go.activeInHierarchy) SetHierarchyActive(go, false);
                }
                foreach (var go in roots)
                {
                    if (!go.destroyed) DestroySubtree(go);
                }
            }
            scene.roots.Clear();
            defaultScene = null;
        }
        world.Routines.Clear();
        pendingStart.Clear();
        pendingAwake.Clear();
        endOfFrameDestroys.Clear();
        delayedDestroys.Clear();
        updates.Compact();
        fixedUpdates.Compact();
        lateUpdates.Compact();
        presents.Compact();
        world.SceneUnloaded();
    }

    private void Invoke(Behaviour b, LifeCall call)
    {
        try
        {
            switch (call)
            {
                case LifeCall.Awake: b.Awake(); break;
                case LifeCall.OnEnable: b.OnEnable(); break;
                case LifeCall.Start: b.Start(); break;
                case LifeCall.OnDisable: b.OnDisable(); break;
                case LifeCall.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            world.ReportException(e, b, call.ToString());
        }
    }

    private enum LifeCall
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
    }
}
