using Managers;

/// <summary>
/// The eleven action ids of the bus, drawn from <see cref="ActionManager.GetTriggerIndex"/> in this order on first
/// use, so they are 0 to 10. Only the failed, completed, prepared and started ids are fired.
/// </summary>
public static class ActionIDHolder
{
    // Per thread, with the loaded scene (see Core.SingletonScene) whose bus draws them.
    [ThreadStatic] private static bool _assigned;
    [ThreadStatic] private static int _gameplayPanelShowID;
    [ThreadStatic] private static int _gameplayHideID;
    [ThreadStatic] private static int _tapToPlayPanelHideID;
    [ThreadStatic] private static int _tapToPlayPanelShowID;
    [ThreadStatic] private static int _prepareNextLevelID;
    [ThreadStatic] private static int _onLevelFailedID;
    [ThreadStatic] private static int _onLevelCompletedID;
    [ThreadStatic] private static int _onLevelPreparedID;
    [ThreadStatic] private static int _onLevelStartedID;
    [ThreadStatic] private static int _levelResettedID;
    [ThreadStatic] private static int _coinPickUp;

    public static int GameplayPanelShowID => Assigned(ref _gameplayPanelShowID);
    public static int GameplayHideID => Assigned(ref _gameplayHideID);
    public static int TapToPlayPanelHideID => Assigned(ref _tapToPlayPanelHideID);
    public static int TapToPlayPanelShowID => Assigned(ref _tapToPlayPanelShowID);
    public static int PrepareNextLevelID => Assigned(ref _prepareNextLevelID);
    public static int OnLevelFailedID => Assigned(ref _onLevelFailedID);
    public static int OnLevelCompletedID => Assigned(ref _onLevelCompletedID);
    public static int OnLevelPreparedID => Assigned(ref _onLevelPreparedID);
    public static int OnLevelStartedID => Assigned(ref _onLevelStartedID);
    public static int OnLevelResettedID => Assigned(ref _levelResettedID);
    public static int CoinPickUp => Assigned(ref _coinPickUp);

    /// <summary>Forgets the ids, for a new scene; they are drawn again on next use.</summary>
    internal static void Reset() => _assigned = false;

    /// <summary>
    /// Takes the field by reference because Assign may fill it during this call; passed by value,
    /// the first read would return the number from before the assignment.
    /// </summary>
    private static int Assigned(ref int field)
    {
        if (!_assigned)
            Assign();
        return field;
    }

    private static void Assign()
    {
        // Raised before the draws, so an id read while they run returns its field as it stands
        // instead of starting a second numbering.
        _assigned = true;
        // The order of these calls decides the numbers: counting from 0, the sixth draw makes
        // _onLevelFailedID 5. Inserting or swapping a line renumbers the ids after it.
        _gameplayPanelShowID = ActionManager.GetTriggerIndex();
        _gameplayHideID = ActionManager.GetTriggerIndex();
        _tapToPlayPanelHideID = ActionManager.GetTriggerIndex();
        _tapToPlayPanelShowID = ActionManager.GetTriggerIndex();
        _prepareNextLevelID = ActionManager.GetTriggerIndex();
        _onLevelFailedID = ActionManager.GetTriggerIndex();
        _onLevelCompletedID = ActionManager.GetTriggerIndex();
        _onLevelPreparedID = ActionManager.GetTriggerIndex();
        _onLevelStartedID = ActionManager.GetTriggerIndex();
        _levelResettedID = ActionManager.GetTriggerIndex();
        _coinPickUp = ActionManager.GetTriggerIndex();
    }
}
