using System.Globalization;
using Content;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Replays;
using Spellwalk.Engine.Storage;

namespace Scenes;

/// <summary>
/// What a replay must carry to start the game exactly as the recorded run started: the content it ran on, the seed,
/// the options that change play and the stored progress (level, tutorial flag, coins, mute switch, casting mode) at the first frame.
/// </summary>
public static class ReplaySetup
{
    private const string AutoPlayOption = "autoplay";
    private const string StopOnCastingOption = "stop-on-casting";
    private const string PlatformOption = "platform";
    private const string ScreenWidthOption = "screen-width";
    private const string ScreenHeightOption = "screen-height";
    private const string StoredPrefix = "stored.";
    private const string BuildOption = "build";

    // The settings the game reads; their values when the run started decide which level it plays, how casting works
    // and what it shows (the mute switch included: a tap on it flips what was stored).
    private static readonly string[] StoredKeys =
    [
        Managers.LevelManager.LevelKey, Managers.LevelManager.TutorialKey, Controllers.UIController.CoinKey,
        Controllers.SoundController.MuteKey, Controllers.SettingsPanelController.CastingModeKey,
    ];

    /// <summary>A new, empty replay of a session about to start from <paramref name="options"/> with <paramref name="settings"/> as stored.</summary>
    public static Replay Begin(GameSessionOptions options, SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(settings);
        var replay = new Replay { ContentHash = ContentHash.Of(options.ContentDirectory), Seed = options.Seed };
        replay.Options[AutoPlayOption] = options.AutoPlay ? "true" : "false";
        replay.Options[StopOnCastingOption] = options.StopOnCasting switch { true => "true", false => "false", null => "content" };
        replay.Options[PlatformOption] = options.Platform.ToString();
        replay.Options[ScreenWidthOption] = options.ScreenWidth.ToString(CultureInfo.InvariantCulture);
        replay.Options[ScreenHeightOption] = options.ScreenHeight.ToString(CultureInfo.InvariantCulture);
        replay.Options[BuildOption] = Build;
        foreach (var key in StoredKeys)
        {
            if (settings.HasKey(key))
                replay.Options[StoredPrefix + key] = settings.GetInt(key).ToString(CultureInfo.InvariantCulture);
        }
        return replay;
    }

    /// <summary>
    /// The session options that replay <paramref name="replay"/> on <paramref name="contentDirectory"/>, with its stored
    /// progress written into the fresh folder <paramref name="dataDirectory"/>. Throws <see cref="ReplayException"/>
    /// when the content differs from the recorded one or an option cannot be read.
    /// </summary>
    public static GameSessionOptions Restore(Replay replay, string name, string contentDirectory, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var content = ContentHash.Of(contentDirectory);
        if (!string.Equals(content, replay.ContentHash, StringComparison.Ordinal))
            throw new ReplayException($"{name}: recorded on other content (content hash {Short(replay.ContentHash)}, this content {Short(content)})");
        var options = new GameSessionOptions
        {
            ContentDirectory = contentDirectory,
            DataDirectory = dataDirectory,
            Seed = replay.Seed,
            AutoPlay = Option(replay, name, AutoPlayOption) switch { "true" => true, "false" => false, var v => throw Bad(name, AutoPlayOption, v) },
            StopOnCasting = Option(replay, name, StopOnCastingOption) switch { "true" => true, "false" => false, "content" => null, var v => throw Bad(name, StopOnCastingOption, v) },
            Platform = Enum.TryParse<Platform>(Option(replay, name, PlatformOption), ignoreCase: false, out var platform) && Enum.IsDefined(platform)
                ? platform
                : throw Bad(name, PlatformOption, replay.Options[PlatformOption]),
            ScreenWidth = Size(replay, name, ScreenWidthOption),
            ScreenHeight = Size(replay, name, ScreenHeightOption),
        };
        using var settings = SettingsStore.Open(Path.Combine(dataDirectory, SettingsStore.DefaultFileName));
        foreach (var key in StoredKeys)
        {
            if (!replay.Options.TryGetValue(StoredPrefix + key, out var text))
                continue;
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                throw Bad(name, StoredPrefix + key, text);
            settings.SetInt(key, value);
        }
        return options;
    }

    /// <summary>This build of the game; a replay plays the same only on the build that recorded it.</summary>
    public static string Build { get; } = BuildId.Of(typeof(ReplaySetup).Assembly);

    /// <summary>
    /// Null when <paramref name="replay"/> was recorded by this build (or by one that did not say); otherwise one line
    /// saying that it was not, so a difference on playback is not taken for a fault of the run.
    /// </summary>
    public static string? OtherBuildNote(Replay replay, string name)
    {
        ArgumentNullException.ThrowIfNull(replay);
        return replay.Options.TryGetValue(BuildOption, out var build) && !string.Equals(build, Build, StringComparison.Ordinal)
            ? $"{name}: recorded by another build of the game (build {Short(build)}, this build {Short(Build)}); it may play differently here"
            : null;
    }

    private static string Option(Replay replay, string name, string key) =>
        replay.Options.TryGetValue(key, out var value) ? value : throw new ReplayException($"{name}: the replay lacks the option {key}");

    private static int Size(Replay replay, string name, string key)
    {
        var text = Option(replay, name, key);
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value is > 0 and <= 100_000
            ? value
            : throw Bad(name, key, text);
    }

    private static ReplayException Bad(string name, string key, string value) => new($"{name}: the replay's option {key} has a value this game cannot use: '{value}'");

    private static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;
}
