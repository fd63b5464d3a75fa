using Engine;

namespace Tovi;

/// <summary>Game tuning, one sub-record per area of play, loaded from the built-in resource "GameConfig".</summary>
public sealed class GameConfig : ScriptableObject
{
    /// <summary>Built-in resource name of the asset.</summary>
    public const string ConfigName = "GameConfig";

    private static readonly CachedResource<GameConfig> instance = new(ConfigName);

    [SerializeField] private int maxScore;
    [SerializeField] private PlayerConfig player = new();
    [SerializeField] private CameraConfig camera = new();
    [SerializeField] private StageConfig stage = new();
    [SerializeField] private BulletConfig bullet = new();
    [SerializeField] private EnemyConfig enemy = new();
    [SerializeField] private ResultConfig result = new();

    /// <summary>The loaded asset; loaded again after a miss or after the loaded one was destroyed. Null when absent.</summary>
    public static GameConfig? Instance => instance.Get();

    /// <summary>Icons of the bullet row below this index use the normal sprite.</summary>
    public int MaxScore => maxScore;

    /// <summary>Shooter and aiming.</summary>
    public PlayerConfig Player => player;

    /// <summary>Camera rig.</summary>
    public CameraConfig Camera => camera;

    /// <summary>Stage sequence.</summary>
    public StageConfig Stage => stage;

    /// <summary>Bullets.</summary>
    public BulletConfig Bullet => bullet;

    /// <summary>Enemies.</summary>
    public EnemyConfig Enemy => enemy;

    /// <summary>Result view timing.</summary>
    public ResultConfig Result => result;
}
