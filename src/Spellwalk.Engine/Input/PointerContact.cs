using System.Numerics;

namespace Spellwalk.Engine.Input;

/// <summary>One finger on a touch screen: its id (stable while it stays down) and position in pixels.</summary>
public readonly record struct PointerContact(int Id, Vector2 Position);
