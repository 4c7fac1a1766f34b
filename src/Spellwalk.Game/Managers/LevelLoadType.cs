namespace Managers;

/// <summary>How the next level is chosen; the value is added to the level number.</summary>
public enum LevelLoadType
{
    Previous = -1,
    Restart = 0,
    Next = 1,
}
