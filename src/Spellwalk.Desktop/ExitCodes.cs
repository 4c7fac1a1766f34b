namespace Spellwalk.Desktop;

/// <summary>Process exit codes, so scripts can tell failures apart.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;
    public const int Usage = 1;
    public const int BadContent = 2;
    public const int BadData = 3;
    public const int NoDisplay = 4;
    public const int TrialFailed = 5;

    /// <summary>A replay played back under --verify reached a different state than the recording.</summary>
    public const int ReplayDiffers = 6;

    /// <summary>A fuzz run broke an invariant (its replay is written); 1, like a failed check in any script.</summary>
    public const int FuzzFailure = 1;
}
