namespace Spellwalk.Engine.Animation;

/// <summary>The scene's running animators, stepped in phase 8 of the frame, after tweens and before <c>LateUpdate</c>.</summary>
public sealed class AnimatorSystem
{
    private readonly List<Animator> _running = [];

    /// <summary>Number of animators being stepped (active and enabled).</summary>
    public int Count => _running.Count;

    internal void Add(Animator animator)
    {
        if (animator.SystemIndex >= 0)
            return;
        animator.SystemIndex = _running.Count;
        _running.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        var i = animator.SystemIndex;
        if (i < 0)
            return;
        var last = _running.Count - 1;
        if (i != last)
        {
            _running[i] = _running[last];
            _running[i].SystemIndex = i;
        }
        _running.RemoveAt(last);
        animator.SystemIndex = -1;
    }

    /// <summary>Phase 8: steps every running animator by <paramref name="gameSeconds"/> (the frame's scaled time).</summary>
    internal void Update(float gameSeconds)
    {
        // Stepping never adds or removes animators, so the list holds still during the pass.
        for (var i = 0; i < _running.Count; i++)
            _running[i].Step(gameSeconds);
    }
}
