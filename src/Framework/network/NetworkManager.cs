using System;
using System.Collections.Generic;
using System.Globalization;
using System.Reactive.Disposables;
using System.Threading;
using Engine;

namespace QV.Network;

/// <summary>
/// Runs commands against the game server one at a time, in play order: encodes, posts with a time limit, evaluates the answer,
/// keeps the session and the network record current, retries Warning failures and passes the rest to the error handlers.
/// Starts itself after the first scene has loaded.
/// </summary>
public sealed partial class NetworkManager : SingletonComponent<NetworkManager>, IDisposable
{
    private static readonly List<CommandBase> commandList = new();
    private static NetworkConfig? config;
    private static string? clientVersion;
    private static InitializeDelegate? initializedEvent;
    private static TimeDelegate? timeEvent = IgnoreTime;

    private readonly CompositeDisposable frameChecks = new();
    private CommandBase? currentCommand;
    private NetworkRequest? request;
    private NetworkSaveData? saveData;
    private NetworkActivity? activity;
    private IDisposable? connection;
    private int retryCount;
    private bool started;

    static NetworkManager() => StaticResets.Register(typeof(NetworkManager), ResetStatics);

    /// <summary>Hand-over of newly played commands: fired and cleared at each frame tick of a running manager.</summary>
    public static event InitializeDelegate? InitializedEvent
    {
        add => Combine(ref initializedEvent, value, true);
        remove => Combine(ref initializedEvent, value, false);
    }

    /// <summary>Receives the server time of every success (0 for offline successes).</summary>
    public static event TimeDelegate? TimeEvent
    {
        add => Combine(ref timeEvent, value, true);
        remove => Combine(ref timeEvent, value, false);
    }

    /// <summary>The address that request paths are appended to.</summary>
    public static string? BaseApiUrl { get; set; }

    /// <summary>True while a command is in flight.</summary>
    public static bool IsConnection { get; private set; }

    /// <summary>True while the manager works through the queue.</summary>
    public static bool IsLoading { get; private set; }

    /// <summary>The configuration, loaded from "QV.Network.Config" on first use; null while the asset is missing.</summary>
    public static NetworkConfig? Config => config ??= Resources.Load<NetworkConfig>(NetworkConfig.ConfigName);

    /// <summary>The manager's network record; null before the manager has started.</summary>
    public static NetworkSaveData? SaveData => Instance?.saveData;

    /// <summary>The application's version, asked once and then kept.</summary>
    public static string? ClientVersion => clientVersion ??= string.IsNullOrEmpty(Application.version) ? null : Application.version;

    /// <summary>The local time as "yyyyMMdd't'HHmmsszzzfff", such as 20240115t093015+09:00123.</summary>
    public static string ActionTime
    {
        get
        {
            // One reading for both halves, so a call at midnight cannot pair one day's date with the next day's time.
            var now = WallClock.Now;
            return now.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + "t" + now.ToString("HHmmsszzzfff", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>True when the network record holds an account.</summary>
    public static bool IsEntry => SaveData?.IsEntry == true;

    /// <summary>The session state of this manager.</summary>
    public NetworkActivity? Activity => activity;

    /// <summary>The request encoder; replaceable.</summary>
    public IRequestEncoder<CommandBase.RequestBodyBase>? NetworkRequestEncoder { get; set; }

    /// <summary>The response decoder; replaceable.</summary>
    public IResponseDecoder? NetworkResponseDecoder { get; set; }

    internal static IReadOnlyList<CommandBase> Queue => commandList;

    /// <summary>The start-up hook: creates the manager, initialises it and subscribes its frame checks.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void OnInitializeLoad()
    {
        CreateInstance();
        Instance?.InitializeAndStart();
    }

    /// <summary>Queues the command; offline it succeeds at once instead (TimeEvent gets 0) and is never queued.</summary>
    public static void Request(CommandBase command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (Config is { IsConnectServer: false })
        {
            command.SucceededEvent?.Invoke();
            timeEvent?.Invoke(0);
            return;
        }

        commandList.Add(command);
    }

    /// <summary>Drops every queued command and returns the session and the address to their initial values.</summary>
    public static void LogOut()
    {
        var manager = Instance;
        if (manager is null)
        {
            return;
        }

        manager.ReleaseAll();
        if (Config is { } c)
        {
            manager.activity?.Initialize(c.InitialSharedKey);
            BaseApiUrl = c.InitialApiUrl;
        }
    }

    /// <summary>Deletes the network record and initialises again: a new installation id, session state, encoder and decoder. The queue stays.</summary>
    public static void Reset()
    {
        var manager = Instance;
        if (manager is null)
        {
            return;
        }

        manager.saveData?.Delete();
        manager.InitializeAndStart();
    }

    /// <summary>Returns the session state to the initial shared key (starting the manager first when needed) and returns it.</summary>
    public static NetworkActivity? RefreshActivity()
    {
        if (Instance is null)
        {
            OnInitializeLoad();
        }

        var manager = Instance;
        if (manager?.activity is { } act && Config is { } c)
        {
            act.Initialize(c.InitialSharedKey);
        }

        return manager?.activity;
    }

    /// <summary>The request pipeline for a shared key: JSON, AES with Base64, gzip, then the "hash" header over the gzip bytes.</summary>
    public static IRequestEncoder<CommandBase.RequestBodyBase> BuildEncoder(string sharedKey)
    {
        IRequestEncoder<CommandBase.RequestBodyBase> encoder = new JsonEncoder<CommandBase.RequestBodyBase>();
        encoder = RequestEncoder.Select(encoder, RequestEncoder.CreateEncryptor(sharedKey));
        encoder = RequestEncoder.SelectAndAddHeader(encoder, RequestEncoder.CompressByGZip, "Accept-Encoding", "gzip");
        encoder = RequestEncoder.Share(encoder);
        encoder = RequestEncoder.AddHash(encoder, sharedKey);
        return RequestEncoder.Share(encoder);
    }

    /// <summary>The response decoder over the session state: hash check, gunzip and AES with the key in force at each response, then JSON.</summary>
    public static IResponseDecoder BuildDecoder(NetworkActivity activity) => new ResponseDecoderWithActivity(
        activity,
        new JsonDecoder(),
        static (key, view) => HttpData.Select(
            HttpData.Select(
                ResponseDecorder.CheckHashSHA256(view, key),
                body => ResponseDecorder.DecompressedByGZip(body, Config?.MaxDecompressedBytes ?? NetworkConfig.DefaultMaxDecompressedBytes)),
            body => ResponseDecorder.Decrypt(body, key)));

    /// <summary>Ends the frame checks, the open transfer and the session stream; the engine calls it when the manager is destroyed.</summary>
    public void Dispose()
    {
        frameChecks.Dispose();
        connection?.Dispose();
        activity?.Dispose();
    }

    private static void IgnoreTime(long serverTime)
    {
    }

    // Handler lists change by compare-and-swap, so adding from any thread is safe.
    private static void Combine<T>(ref T? field, T? value, bool add) where T : Delegate
    {
        T? seen = field;
        while (true)
        {
            var before = seen;
            var after = (T?)(add ? Delegate.Combine(before, value) : Delegate.Remove(before, value));
            seen = Interlocked.CompareExchange(ref field, after, before);
            if (ReferenceEquals(seen, before))
            {
                return;
            }
        }
    }

    private static void ResetStatics()
    {
        commandList.Clear();
        config = null;
        clientVersion = null;
        initializedEvent = null;
        timeEvent = IgnoreTime;
        BaseApiUrl = null;
        IsConnection = false;
        IsLoading = false;
    }
}
