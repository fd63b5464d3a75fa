using System;
using Engine;
using Engine.Reactive;
using QV;

namespace Tovi;

/// <summary>The application singleton: frame rate, screen resolution, the save record and a one-shot start callback.</summary>
public sealed class GameManager : MonoBehaviour
{
    private static GameManager? instance;

    static GameManager() => StaticResets.Register(typeof(GameManager), static () => instance = null);
    private UserSaveData? userSaveData;

    /// <summary>Handlers run once, on the next frame; the event is cleared after they ran.</summary>
    public event Action? InitializedEvent;

    /// <summary>The application singleton, created and initialised on first access.</summary>
    public static GameManager Instance
    {
        get
        {
            if (!instance.IsLive())
            {
                var go = new GameObject(typeof(GameManager).FullName!);
                instance = go.AddComponent<GameManager>();
                instance.Initialize();
                DontDestroyOnLoad(go);
            }

            return instance;
        }
    }

    /// <summary>The current save record.</summary>
    public UserSaveData? UserSaveData => userSaveData;

    /// <summary>Deletes the stored record and drops the reference.</summary>
    public void DeleteUserSaveData()
    {
        userSaveData?.Delete();
        userSaveData = null;
    }

    /// <summary>Caps the long screen side at the game's maximum, keeping the aspect ratio.</summary>
    public static void SetScreenResolution()
    {
        float w = Screen.width;
        float h = Screen.height;
        var r = w / h;
        float m = GameModel.MaxResolutionSize;
        if (h < w)
        {
            if (w > m)
            {
                Screen.SetResolution((int)m, (int)(m / r), true);
            }
        }
        else if (h > m)
        {
            Screen.SetResolution((int)(r * m), (int)m, true);
        }
    }

    private void Initialize()
    {
        Application.targetFrameRate = GameModel.FrameRate;
        SetScreenResolution();
        if (userSaveData is null)
        {
            try
            {
                userSaveData = UserSaveData.Load();
            }
            catch (SaveKeyUnavailableException ex)
            {
                // Playing on would show no progress and could save none; the record waits for a working configuration.
                Debug.LogError("The game cannot start: " + ex.Message);
                Application.Quit();
                return;
            }

            if (PlayerPrefs.Store.SavesWithheld is not null)
            {
                // Once a run: the player should know that progress made now will not be kept (the log has the details).
                PopupManager.Instance.OkPopup.Init($"Progress is not saved\nin this run:\n{System.IO.Path.GetFileName(PlayerPrefs.Store.FilePath)}\ncannot be set aside.");
            }

            if (userSaveData.RepairClearCount() is { } was)
            {
                Debug.LogWarning($"Save record: clear count {was} is below 0; treated as 0");
            }

            if (!UserSaveData.IsExist)
            {
                userSaveData.SetDefault();
                userSaveData.Save();
            }
        }
    }

    /// <summary>Runs the pending start handlers once per frame.</summary>
    protected override void Start()
    {
        FrameStreams.EveryUpdate().Subscribe(_ =>
        {
            var handlers = InitializedEvent;
            if (handlers is null)
            {
                return;
            }

            InitializedEvent = null;
            handlers();
        }).AddTo(this);
    }
}
