namespace Spellwalk.Engine.Animation;

/// <summary>
/// Enter <see cref="State"/> from any state when the bool parameter <see cref="ParameterId"/> is raised. A looping
/// target is entered while the parameter is true; a one-shot target starts (again) each time the parameter is set to true.
/// </summary>
/// <param name="ParameterId">The parameter's id, from <see cref="Animator.StringToHash"/>.</param>
/// <param name="State">Name of the state to enter.</param>
// A class, not a struct: a list of a struct of ours is compiled when the first rig is built, one of a class comes
// precompiled with the runtime.
public sealed record AnimatorTransition(int ParameterId, string State);
