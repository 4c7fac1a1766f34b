namespace Spellwalk.Engine.Scenes;

public sealed partial class Scene
{
    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/> real time (clamped to <see cref="Timing.Clock.MaximumRealDeltaTime"/>),
    /// in the phase order given on <see cref="Scene"/>. Every hook and callback runs on the calling thread.
    /// </summary>
    public void Tick(float realSeconds)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Ticking?.Invoke(this);

        // 1. Clock.
        Clock.BeginFrame(realSeconds);

        // 2. Physics steps.
        var steps = 0;
        while (Clock.TryBeginPhysicsStep(steps++))
        {
            RunHook(_fixedUpdates, Hooks.FixedUpdate);
            Physics.Step(Clock.FixedDeltaTime);
            Routines.ResumePhysicsStep();
        }
        Clock.EndPhysicsPhase();

        // 3. Start.
        RunStarts();

        // 4. Pointer events, then the other input-driven handlers.
        Ui.ProcessPointer(Input);

        // 5. Update.
        RunHook(_updates, Hooks.Update);

        // 6. Routines waiting for the next frame or for game seconds.
        Routines.ResumeFrame();

        // 7. Tweens.
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);

        // 8. Animators.
        Animators.Update(Clock.DeltaTime);

        // 9. LateUpdate.
        RunHook(_lateUpdates, Hooks.LateUpdate);

        // 10. The host draws.
        Drawing?.Invoke(this);

        // 11. End of frame: routines, then destructions.
        Routines.ResumeEndOfFrame();
        RunDestructions();
        Input.EndFrame();
        if (_componentsRemoved)
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            RemoveDestroyedKinds();
            RemoveDestroyedHooks();
            _componentsRemoved = false;
        }
    }

    private void RunStarts()
    {
        // Starts may create components that start in the same phase.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartPending = false;
            if (c.HasStarted || c.IsDestroyed || !c.IsActiveAndEnabled)
                continue;
            c.HasStarted = true;
            c.Start();
        }
        _startQueue.Clear();
    }

    private void RunDestructions()
    {
        if (_delayedDestroy.Count > 0)
        {
            var now = Clock.Time;
            for (var i = 0; i < _delayedDestroy.Count; i++)
            {
                var (target, due) = _delayedDestroy[i];
                if (due <= now && !_endOfFrameDestroy.Contains(target))
                    _endOfFrameDestroy.Add(target);
            }
            var kept = 0;
            for (var i = 0; i < _delayedDestroy.Count; i++)
            {
                var d = _delayedDestroy[i];
                if (d.DueAt > now && !d.Target.IsDestroyed)
                    _delayedDestroy[kept++] = d;
            }
            _delayedDestroy.RemoveRange(kept, _delayedDestroy.Count - kept);
        }

        // Destroying may queue more (an OnDestroy that destroys another object): those go now too.
        for (var i = 0; i < _endOfFrameDestroy.Count; i++)
            DestroyImmediate(_endOfFrameDestroy[i]);
        _endOfFrameDestroy.Clear();
    }
}
