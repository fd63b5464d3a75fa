using System;
using System.Numerics;
using System.Reactive.Disposables;
using System.Reactive.Linq;
using System.Threading.Tasks;
using Engine;
using Engine.Reactive;

namespace Tovi;

/// <summary>The main game scene's controller: brings up the UI scene, then runs the four-state machine of play.</summary>
public sealed class MainGameScene : BaseScene, IDisposable
{
    [SerializeField, Required] private CameraManager cameraManager = null!;
    [SerializeField] private GameObject? blackScreen;
    [SerializeField] private GameObject? building;
    [SerializeField] private StageScenery? scenery;

    private readonly CompositeDisposable compositeDisposable = new();
    private StageController? stage;
    private PlayerController? player;
    private BulletController? bullet;
    private ResourceCommand<StageController>? stageResource;

    /// <summary>The states of play; the current state is the set of live subscriptions.</summary>
    public enum State
    {
        StageLoad = 0,
        Game = 1,
        ShotWait = 2,
        Result = 3,
    }

    /// <summary>The state last entered, for tools and tests; the machine itself runs on its subscriptions.</summary>
    public State CurrentState { get; private set; } = State.StageLoad;

    /// <summary>The stage instance in play.</summary>
    public StageController? Stage => stage;

    /// <summary>The surroundings the stages are played in.</summary>
    public StageScenery? Scenery => scenery;

    /// <summary>The current stage's shooter.</summary>
    public PlayerController? Player => player;

    /// <summary>The bullet being waited for, if any.</summary>
    public BulletController? Bullet => bullet;

    /// <summary>The camera rig.</summary>
    public CameraManager? CameraRig => cameraManager;

    private static PlayModel Play => MainGameModel.Instance!.Play!;

    /// <summary>Starts loading; <paramref name="callBackOnLoaded"/> runs when the first stage is ready.</summary>
    public override void Initialize(Action? callBackOnLoaded)
    {
        // Every attempt is recorded, whoever plays it.
        ReplayRecorder.Current.Attach(this);
        _ = RunLoad(callBackOnLoaded);
    }

    private async Task RunLoad(Action? callBackOnLoaded)
    {
        try
        {
            await Load(callBackOnLoaded).ConfigureAwait(true);
        }
        catch (OperationCanceledException)
        {
            // The scene went away while loading.
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    private async Task Load(Action? onCompleted)
    {
        cameraManager.Init();
        await LoadUiScene().ConfigureAwait(true);
        MainGameModel.Instance!.Initialize();
        MainGameUiScene.Instance!.Initialize();
        SoundManager.Instance?.PlayBGM("BGM_01", -1);
        LoadStage(() =>
        {
            var sound = SoundManager.Instance;
            void Ready()
            {
                ChangeState(State.Game);
                onCompleted?.Invoke();
            }

            if (sound is null)
            {
                Ready();
            }
            else
            {
                sound.PreloadSE(SEName.WallHit, Ready);
            }
        });
    }

    private Task LoadUiScene()
    {
        var done = new TaskCompletionSource();
        void OnLoaded(Scene scene, LoadSceneMode mode)
        {
            if (scene.name == nameof(SceneName.MainGameUi))
            {
                SceneManager.sceneLoaded -= OnLoaded;
                done.TrySetResult();
            }
        }

        SceneManager.sceneLoaded += OnLoaded;
        SceneManager.LoadScene(nameof(SceneName.MainGameUi), LoadSceneMode.Additive);
        return done.Task;
    }

    private void ChangeState(State state)
    {
        compositeDisposable.Clear();
        CurrentState = state;
        switch (state)
        {
            case State.StageLoad:
                LoadStage(() => ChangeState(State.Game));
                break;
            case State.Game:
                PlayGame(() => ChangeState(State.StageLoad), () => ChangeState(State.ShotWait));
                break;
            case State.ShotWait:
                PlayShotWait(
                    () =>
                    {
                        if (Play.BulletCount > 0)
                        {
                            ChangeState(State.Game);
                        }
                        else
                        {
                            MainGameModel.Instance!.EndGame(false);
                            ChangeState(State.Result);
                        }
                    },
                    () =>
                    {
                        MainGameModel.Instance!.EndGame(true);
                        ChangeState(State.Result);
                    });
                break;
            case State.Result:
                PlayResult(() => ChangeState(State.StageLoad));
                break;
        }
    }

    private void LoadStage(Action onCompleted) => _ = RunLoadStage(onCompleted);

    private async Task RunLoadStage(Action onCompleted)
    {
        try
        {
            await LoadStageAsync(onCompleted).ConfigureAwait(true);
        }
        catch (OperationCanceledException)
        {
            // The scene went away while loading.
        }
        catch (Exception ex)
        {
            // Without the stage the game would wait on the loading view for ever; the player can try again.
            var address = new ResourceCommand<StageController>(ResourceType.Stage, Play.Stage.Id).ResourceName;
            LoadFailurePopup.Show($"Stage \"{address}\"", ex, () => LoadStage(onCompleted));
        }
    }

    private async Task LoadStageAsync(Action onCompleted)
    {
        // A loading moment: what the stage before last left in the heap is garbage now, and each stage's objects outlive
        // a young collection or two while it plays. Collected here, they do not pile up in the older generations until
        // the collector's own budget calls for a full collection, so the heap holds the same from stage to stage
        // (3–7 ms, behind the result as the next stage loads; the window runs it in its wait between frames).
        Engine.Runtime.Current.App.CollectBetweenFrames();
        MainGameModel.Instance!.StartGame();
        var command = new ResourceCommand<StageController>(ResourceType.Stage, Play.Stage.Id);
        var template = await command.Load(gameObject).ConfigureAwait(true);

        // The camera and the HUD change in the frame the stage does: while it loads, the result stays over the old one.
        cameraManager.SetDefaultCamera();
        MainGameUiScene.Instance!.ChangeDisp(UIType.Game);
        stageResource?.Release(false);
        stageResource = null;
        if (stage.IsLive())
        {
            Destroy(stage.gameObject);
        }

        stageResource = command;
        if (template is null)
        {
            throw new InvalidOperationException($"stage {command.ResourceName} has no StageController on its root");
        }

        stage = Instantiate(template, transform);
        stage.Init(Play);
        building?.SetActive(stage.HasBuilding);
        var newTheme = scenery?.Dress(stage.Theme) == true;
        player = stage.Player;
        MainGameUiScene.Instance.Common.StartGame();
        if (newTheme && !Play.IsTutorial && scenery!.Current is { Title.Length: > 0 } theme)
        {
            // Play enters another theme (or starts in one): its name, a moment, over the stage.
            MainGameUiScene.Instance.Common.ThemeTitle?.Show(theme.Title);
        }
        onCompleted();
    }

    private void PlayGame(Action onRetry, Action onCompleted)
    {
        var game = MainGameUiScene.Instance!.Game;
        game.StartGame();
        game.OnBeginDragAsObservable().Subscribe(p =>
        {
            MainGameUiScene.Instance.Common.ThemeTitle?.Hide();
            player!.SetDefaultPosition(ToWorld(p));
        }).AddTo(compositeDisposable);
        game.OnDragAsObservable().Subscribe(p => player!.SetShotDirection(ToWorld(p))).AddTo(compositeDisposable);
        game.OnReleaseAsObservable().Subscribe(_ =>
        {
            bullet = player!.Shot();
            if (bullet is not null)
            {
                Play.ConsumeBullet();
                onCompleted();
            }
        }).AddTo(compositeDisposable);
        game.OnRetryAsObservable().Subscribe(_ => onRetry()).AddTo(compositeDisposable);
        game.OnSkipAsObservable().Subscribe(_ => SkipStage(onRetry)).AddTo(compositeDisposable);

        var tutorial = game.Tutorial;
        tutorial.gameObject.SetActive(Play.IsTutorial);
        if (Play.IsTutorial)
        {
            player!.SetMeshPositionZ(-2);
            blackScreen?.SetActive(true);
            tutorial.Init();

            // The overlay takes every press, so buttons shown over it would look live and do nothing.
            game.ShowButtons(false);
            tutorial.OnEndAsObservable().Subscribe(_ =>
            {
                player.SetMeshPositionZ(0);
                blackScreen?.SetActive(false);
                tutorial.Hide();
                Play.EndTutorial();
                game.ShowButtons(true);
            }).AddTo(compositeDisposable);
        }
    }

    private void PlayShotWait(Action onFailed, Action onSuccess)
    {
        MainGameUiScene.Instance!.Game.StartShotWait();
        var isEnd = false;
        FrameStreams.EveryUpdate().Subscribe(_ =>
        {
            if (isEnd || bullet.IsLive())
            {
                return;
            }

            isEnd = true;
            bullet = null;
            onFailed();
        }).AddTo(compositeDisposable);
        FrameStreams.EveryUpdate().Subscribe(_ =>
        {
            if (isEnd || !Play.IsClear())
            {
                return;
            }

            isEnd = true;
            if (bullet.IsLive())
            {
                bullet.SetDeath();
            }

            bullet = null;
            onSuccess();
        }).AddTo(compositeDisposable);
    }

    private void PlayResult(Action onCompleted)
    {
        var ui = MainGameUiScene.Instance!;
        ui.ChangeDisp(UIType.Result);
        var result = ui.Result;
        result.OnEndAdAsObservable().Where(_ => !Play.IsSuccess).Subscribe(_ =>
        {
            player!.PlayFailedMotion();
            cameraManager.SetFailedCamera(player.transform.position, null);
            SoundManager.Instance?.PlaySE(SEName.Failed, false, -1, 1, false);
            SoundManager.Instance?.MuteBGM(true);
        }).AddTo(compositeDisposable);
        result.OnNextAsObserable().Subscribe(_ => onCompleted()).AddTo(compositeDisposable);
        result.OnRetryAsObserable().Subscribe(_ =>
        {
            SoundManager.Instance?.MuteBGM(false);
            onCompleted();
        }).AddTo(compositeDisposable);
        result.OnSkipAsObservable().Subscribe(_ => SkipStage(onCompleted)).AddTo(compositeDisposable);
        result.SetData(Play);
        if (!Play.IsSuccess)
        {
            FirebaseManager.SendFailedStageId(Play.Stage.Id);
            GameAnalyticsManager.SendFailedStageId(Play.Stage.Id);
        }
    }

    private static void SkipStage(Action onCompleted)
    {
        var sound = SoundManager.Instance;
        if (MainGameModel.IsHideBanner)
        {
            MainGameModel.Instance!.EndGame(true);
            sound?.MuteAll(false);
            onCompleted();
            return;
        }

        sound?.MuteAll(true);
        var ads = AdNetworkManager.Instance!;

        // The reward is kept at once, but the game moves on and the sound returns only once the video is off the
        // screen: networks report the reward while the video is still up, some after its close.
        var rewarded = false;
        var moved = false;
        void MoveOnWhenClosed()
        {
            if (moved || !rewarded || ads.IsRewardShowing)
            {
                return;
            }

            moved = true;
            sound?.MuteAll(false);
            onCompleted();
        }

        ads.ShowRewardVideo(
            () =>
            {
                rewarded = true;
                MainGameModel.Instance!.EndGame(true);
                FirebaseManager.SendSkipStageId(Play.Stage.Id);
                GameAnalyticsManager.SendSkipStageId(Play.Stage.Id);
                MoveOnWhenClosed();
            },
            () =>
            {
                sound?.MuteAll(false);
                MoveOnWhenClosed();
            },
            () =>
            {
                sound?.MuteAll(false);
                MoveOnWhenClosed();
            });
    }

    private Vector3 ToWorld(Vector2 screen)
    {
        var cam = cameraManager.MainCamera!;
        var p = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        return p;
    }

    /// <summary>Ends the state's subscriptions with the scene; the engine calls it when the scene's controller is destroyed.</summary>
    public void Dispose() => compositeDisposable.Dispose();
}
