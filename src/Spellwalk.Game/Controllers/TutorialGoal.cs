namespace Controllers;

/// <summary>What the player must do before a tutorial hint goes away.</summary>
public enum TutorialGoal
{
    /// <summary>Nothing: the hint stays until the next one replaces it.</summary>
    None,

    /// <summary>A spell dragged and released over at least one living enemy.</summary>
    DragOntoEnemy,

    /// <summary>A spell tapped, so it casts itself ahead.</summary>
    Tap,

    /// <summary>A spell held and aimed long enough for time to slow (or, in halting mode, for the mage to wait), then cast.</summary>
    SlowAim,
}
