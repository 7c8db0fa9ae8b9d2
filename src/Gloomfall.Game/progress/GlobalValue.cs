using System.Globalization;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Settings;

namespace Gloomfall.Game.progress;

/// <summary>
/// The one place that names the game's saved values. Every read goes to the settings store and
/// every write goes to it at once; nothing is cached. Beside them live three switches that last
/// only while the application runs.
/// </summary>
public static class GlobalValue
{
    /// <summary>Constant text; nothing reads it.</summary>
    public const string Character = "Character";

    /// <summary>The settings key of the character equipped, the one every level dresses the player as.</summary>
    public const string ChoosenCharacterID = "choosenCharacterID";

    /// <summary>Constant text; nothing reads it.</summary>
    public const string ChoosenCharacterInstanceID = "ChoosenCharacterInstanceID";

    private const string LevelHighestKey = "LevelHighest";
    private const string SavedCoinsKey = "SavedCoins";
    private const string SavedLiveKey = "SavedLive";
    private const string ArrowRemainsKey = "ArrowRemains";
    private const string ChooseCharacterIDKey = "ChooseCharacterID";
    private const string UnlockCharKeyPrefix = "UnlockChar";
    private const string ScrollLevelAteKeyPrefix = "ATE";
    private const string BestTimeKeyPrefix = "BestTime";

    /// <summary>Number of the level scene being played ("Level " + this number); -1 when none.</summary>
    public static int levelPlaying = -1;

    /// <summary>Sound effects on; never stored, so on at every start of the application.</summary>
    public static bool isSound = true;

    /// <summary>Music on; never stored, so on at every start of the application.</summary>
    public static bool isMusic = true;

    public static SceneObject? CharacterPrefab;

    /// <summary>Highest level the level map lets the player start.</summary>
    public static int LevelHighest
    {
        get => Store.GetInt(LevelHighestKey, 1);
        set => Store.SetInt(LevelHighestKey, value);
    }

    /// <summary>Coins owned.</summary>
    public static int SavedCoins
    {
        get => Store.GetInt(SavedCoinsKey, 200);
        set => Store.SetInt(SavedCoinsKey, value);
    }

    /// <summary>Lives collected.</summary>
    public static int SavedLive
    {
        get => Store.GetInt(SavedLiveKey, 5);
        set => Store.SetInt(SavedLiveKey, value);
    }

    /// <summary>Arrows for the bow.</summary>
    public static int ArrowRemains
    {
        get => Store.GetInt(ArrowRemainsKey, 0);
        set => Store.SetInt(ArrowRemainsKey, value);
    }

    /// <summary>The character equipped in the character choice; character 1 until another is equipped.</summary>
    public static int ChoosenCharacter
    {
        get => Store.GetInt(ChoosenCharacterID, 1);
        set => Store.SetInt(ChoosenCharacterID, value);
    }

    /// <summary>Chosen character number.</summary>
    public static int ChooseCharacterID
    {
        get => Store.GetInt(ChooseCharacterIDKey, 0);
        set => Store.SetInt(ChooseCharacterIDKey, value);
    }

    private static SettingsStore Store => Runtime.Current.Settings;

    /// <summary>The unlock rule of the level map and the level list: a level not above <see cref="LevelHighest"/> may be started.</summary>
    public static bool IsLevelUnlocked(int level) => level <= LevelHighest;

    public static void UnlockChar(int ID) => Store.SetInt(UnlockCharKey(ID), 1);

    public static bool IsCharUnlocked(int ID) => Store.GetInt(UnlockCharKey(ID), 0) == 1;

    /// <summary>Marks a level's collectible as taken.</summary>
    public static void SetScrollLevelAte(int bigStar, int level) => Store.SetInt(ScrollLevelAteKey(bigStar, level), 1);

    public static bool IsScrollLevelAte(int bigStar, int level) => Store.GetInt(ScrollLevelAteKey(bigStar, level), 0) == 1;

    /// <summary>The fewest frames a level was finished in; 0 while it has never been finished.</summary>
    public static int GetBestTime(string level) => Store.GetInt(BestTimeKey(level), 0);

    public static void SetBestTime(string level, int frames) => Store.SetInt(BestTimeKey(level), frames);

    /// <summary>"BestTime" followed by the level's name: "BestTimeLevel 1".</summary>
    internal static string BestTimeKey(string level) => BestTimeKeyPrefix + level;

    /// <summary>"UnlockChar" followed by the number: character 3 is "UnlockChar3".</summary>
    internal static string UnlockCharKey(int ID) => UnlockCharKeyPrefix + ID.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// "ATE", the level, then the collectible: level 2, collectible 1 is "ATE21". The digits are
    /// simply joined, so (1, 12) and (21, 1) share "ATE121": the saved key format is kept as it is.
    /// </summary>
    internal static string ScrollLevelAteKey(int bigStar, int level) =>
        ScrollLevelAteKeyPrefix + level.ToString(CultureInfo.InvariantCulture) + bigStar.ToString(CultureInfo.InvariantCulture);
}
