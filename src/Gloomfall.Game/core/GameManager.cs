using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.ads;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;

namespace Gloomfall.Game.core;

/// <summary>
/// Owns the level being played: its state, the live player and the inactive copy it is rebuilt
/// from, the checkpoint, and the game-over, continue and finish transitions.
/// </summary>
public sealed class GameManager : Component
{
    private readonly List<IPlayerSpawnCheckpoint> checkpointResets = [];

    public static GameManager Instance { get; private set; } = null!;

    /// <summary>Listeners that put the level back when the player is reborn.</summary>
    public static event OnPlayerReborn? playerRebornEvent;

    [RuntimeState]
    public GameState gameState = GameState.Waiting;

    [RuntimeState]
    public bool weaponSwordAvailable;

    [RuntimeState]
    public bool weaponShieldAvailable;

    [RuntimeState]
    public bool weaponBowAvailable;

    [RuntimeState]
    public bool weaponGunAvailable;

    [RuntimeState]
    public GunTypeID? currentWeaponGun;

    [RuntimeState]
    public Vector3 checkPoint;

    private PlayerController? playerController;
    private SceneObject? clonePlayer;

    /// <summary>False until the first respawn; true for every player built by <see cref="SpawnPlayer"/>.</summary>
    [RuntimeState]
    public bool playerRespawned { get; set; }

    /// <summary>The live player. The first lookup also takes the inactive copy used for respawns.</summary>
    public PlayerController? Player
    {
        get
        {
            if (playerController is { IsDestroyed: false })
            {
                return playerController;
            }
            playerController = FindObjectOfType<PlayerController>();
            if (playerController is not null && clonePlayer is null)
            {
                clonePlayer = SceneObject.InstantiateInactive(playerController.SceneObject);
            }
            return playerController;
        }
    }

    /// <summary>Whether <paramref name="obj"/> is the inactive copy of the player kept for respawns.</summary>
    public bool IsRespawnCopy(SceneObject obj) => obj == clonePlayer;

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        Instance = this;
        var start = SceneObject.Find("Startpoint");
        if (start is null)
        {
            return;
        }
        var player = Player;
        if (player is not null)
        {
            player.Transform.Position = start.Transform.Position;
        }
        checkPoint = start.Transform.Position;
    }

    protected override void Start()
    {
        Screen.NeverSleep = true;
        gameState = GameState.Playing;
        SoundManager.PlayGameMusic();
        if (checkPoint.LengthSquared() < 1e-10f && Player is { } player)
        {
            checkPoint = player.Transform.Position;
        }
        AdManager.Instance?.ShowBannerAd();
    }

    public void SetGameState(GameState state) => gameState = state;

    public void SetCheckPoint(Vector3 pos) => checkPoint = pos;

    public void GameOver()
    {
        if (gameState == GameState.GameOver)
        {
            return;
        }
        SoundManager.Instance?.PauseMusic(true);
        Time.TimeScale = 1f;
        gameState = GameState.GameOver;
        MenuManager.Instance?.uI?.SetActive(false);
        GameOverLoad();
    }

    public void GameOverLoad() => MenuManager.Instance?.Gamefail?.SetActive(true);

    public void FinishGame()
    {
        if (gameState == GameState.Finish)
        {
            return;
        }
        gameState = GameState.Finish;
        if (GlobalValue.levelPlaying >= GlobalValue.LevelHighest)
        {
            GlobalValue.LevelHighest += 1;
        }
        MenuManager.Instance?.Finish();
        SoundManager.PlaySfx(SoundManager.Instance?.soundGamefinish);
    }

    /// <summary>Bound to the game-over panel's continue control.</summary>
    public void Continue()
    {
        playerRebornEvent?.Invoke();
        // Lifts and other moved things go back to where a reborn player expects them.
        FindObjectsOfType(checkpointResets);
        foreach (var reset in checkpointResets)
        {
            reset.OnPlayerRespawnCheckpoint();
        }
        checkpointResets.Clear();
        SoundManager.Instance?.PauseMusic(false);
        Invoke(nameof(SpawnPlayer), 0.1f);
    }

    public void SpawnPlayer()
    {
        playerRespawned = true;
        if (playerController is not null)
        {
            Destroy(playerController.SceneObject);
        }
        if (clonePlayer is not null)
        {
            var copy = Instantiate(clonePlayer, checkPoint, Quaternion.Identity);
            playerController = copy.GetComponent<PlayerController>();
            copy.SetActive(true);
        }
        gameState = GameState.Playing;
        MenuManager.Instance?.uI?.SetActive(true);
    }
}
