using System.Numerics;

namespace Content;

/// <summary>A box on a tutorial's path that pops up <paramref name="Text"/> when the mage walks in.</summary>
public sealed record TutorialVolume(Vector3 Position, Vector3 Size, string Text);
