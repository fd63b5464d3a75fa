/*
 * Works through the command queue with one command in flight at a time. A frame check takes the
 * head command while IsConnection is false, Execute encodes it, Connect posts it under a time
 * limit, and OnFinished routes the answer to Succeeded, to the command's version callback or to
 * Error. Error resends warnings up to the configured count and leaves the rest to
 * NetworkErrorHandler, whose handlers choose between two continuations. A command stays in
 * commandList until Release or ReleaseAll, which also clear IsConnection so that the next can
 * start. InitializeAndStart must run first, as it builds the encoder and decoder.
 */
using System;
using System.Reactive.Disposables;
using Engine;
using Engine.Reactive;

namespace QV.Network;

public sealed partial class NetworkManager
{
    private void InitializeAndStart()
    {
        try
        {
            OnInitialize();
        }
        catch (Exception ex)
        {
            // Without a configuration entry nothing can be sent; the record step above has still run.
            Engine.Debug.LogError($"{nameof(NetworkManager)}: initialisation stopped: {ex.Message}");
            return;
        }

        // Reset runs this method again on a running manager; the flag keeps the frame checks from
        // being subscribed a second time.
        if (!started)
        {
            started = true;
            OnStart();
        }
    }

    private void OnInitialize()
    {
        saveData = NetworkSaveData.Load();
        if (string.IsNullOrEmpty(saveData.UUID))
        {
            saveData.UUID = Guid.NewGuid().ToString("D");
            saveData.Save();
        }

        var c = Config ?? throw new InvalidOperationException($"the configuration asset \"{NetworkConfig.ConfigName}\" was not found");
        c.Initialize();
        activity = new NetworkActivity(c.InitialSharedKey);
        NetworkRequestEncoder = new RequestEncoderWithNetworkActivity<CommandBase.RequestBodyBase>(activity, BuildEncoder);
        NetworkResponseDecoder = BuildDecoder(activity);
        BaseApiUrl = c.InitialApiUrl;
    }

    private void OnStart()
    {
        // The order matters: a command handed over in this tick is executed at the next one at the earliest.
        frameChecks.Add(FrameStreams.EveryUpdate().Subscribe(_ =>
        {
            if (!IsConnection && commandList.Count > 0)
            {
                Execute();
            }
        }));
        frameChecks.Add(FrameStreams.EveryUpdate().Subscribe(_ =>
        {
            // Taking and clearing the list in one step fires each handler once; a handler added
            // during the call waits for the next tick.
            var handlers = System.Threading.Interlocked.Exchange(ref initializedEvent, null);
            handlers?.Invoke();
        }));
    }

    private void Execute()
    {
        var command = commandList[0];
        currentCommand = command;
        NetworkLog.Start(command);
        NetworkLog.Format("UUID: {0}", saveData?.UUID);
        IsConnection = true;
        IsLoading = true;
        retryCount = 0;
        // Encoding happens once per command, so each retry in Connect sends the same bytes and
        // headers.
        request = new NetworkRequest(command, NetworkRequestEncoder ?? throw new InvalidOperationException("no request encoder"));
        if (request.Exception is { } failure)
        {
            Error(failure);
            return;
        }

        Connect();
    }

    private void Connect()
    {
        connection?.Dispose();
        var sent = request!;
        // Both callbacks capture their own attempt, so its disposal silences them even after
        // connection points to a newer one.
        var attempt = new CompositeDisposable();
        connection = attempt;
        var limit = Config?.TimeoutSeconds ?? 0f;
        var startedAt = WallClock.Timestamp;

        attempt.Add(CustomPostRequest(sent.Url, sent.Body, sent.Headers, null).Subscribe(
            finished =>
            {
                // Evaluating may release the command and end this subscription, so the stream's end is logged here.
                OnFinished(attempt, finished);
                NetworkLog.Format("Finished: {0}", typeof(NetworkRequest).FullName);
            },
            _ =>
            {
                attempt.Dispose();
                Error(new NetworkException(ClientErrorType.Unknown));
            }));

        // Real time, polled on frames: the transfer's wait is what is limited, whatever the game's time scale.
        attempt.Add(FrameStreams.EveryUpdate().Subscribe(_ =>
        {
            if (attempt.IsDisposed || WallClock.Since(startedAt).TotalSeconds < limit)
            {
                return;
            }

            // Disposed before Error, so the overdue transfer can no longer deliver a result while
            // a retry or a handler takes over.
            attempt.Dispose();
            NetworkLog.Format("Finished: {0}", typeof(NetworkRequest).FullName);
            Error(new NetworkException(ClientErrorType.Timeout));
        }));
    }

    private void OnFinished(CompositeDisposable attempt, PostResult finished)
    {
        if (attempt.IsDisposed || currentCommand is not { } command)
        {
            return;
        }

        var response = new NetworkResponse(finished, command, NetworkResponseDecoder ?? throw new InvalidOperationException("no response decoder"));
        if (response.Exception is null)
        {
            Succeeded(command);
        }
        else if (response.Exception.ClientErrorType == ClientErrorType.DisagreementResourceVersion && command.ResourceVersionEvent is { } onVersion)
        {
            // The command decides here instead of the error handlers; this branch does not release
            // it, so it keeps its place in the queue.
            onVersion(response.Exception);
        }
        else
        {
            Error(response.Exception);
        }
    }

    private void Succeeded(CommandBase command)
    {
        var body = command.ResponseBase!;
        var data = body.Data;
        activity?.Update(data?.SharedKey, data?.Sessionid, body.Timestamp);
        if (saveData is not null && !string.IsNullOrEmpty(data?.Uid) && !string.IsNullOrEmpty(data.Pwd))
        {
            saveData.UserId = data.Uid;
            saveData.Password = data.Pwd;
            saveData.Save();
        }

        timeEvent?.Invoke(body.Timestamp);
        // Released before the callback, so a command queued by SucceededEvent is counted below and
        // IsLoading stays true for it.
        Release(command);
        command.SucceededEvent?.Invoke();
        if (commandList.Count == 0)
        {
            IsLoading = false;
        }
    }

    private void Error(NetworkException exception)
    {
        if (exception.ErrorLevel == ErrorLevel.Warning)
        {
            // The count before the increment is compared: with RetryCount 2 it reads 0, 1, then 2,
            // so the third failed send goes to the handlers.
            var sends = retryCount++;
            if (sends < (Config?.RetryCount ?? 0))
            {
                Connect();
                return;
            }
        }

        // Only the loading flag drops here; IsConnection stays true, so the queue waits for the
        // handlers' decision.
        IsLoading = false;
        var command = currentCommand!;

        // The handlers may call either continuation, late or more than once; only the first call counts.
        var decided = false;
        NetworkErrorHandler.Analyze(
            command,
            exception,
            () =>
            {
                if (decided)
                {
                    return;
                }

                decided = true;
                Release(command);
                command.ErrorEvent?.Invoke(exception);
            },
            () =>
            {
                if (decided)
                {
                    return;
                }

                decided = true;
                // The failed command is still in the list and gets CriticalEvent too. The copy
                // lets callbacks change the queue; LogOut then drops whatever they added.
                foreach (var queued in commandList.ToArray())
                {
                    queued.CriticalEvent?.Invoke();
                }

                LogOut();
            });
    }

    private void Release(CommandBase command)
    {
        commandList.Remove(command);
        // A continuation called after LogOut may name a command that is no longer current; it must
        // not cancel another command's transfer.
        if (ReferenceEquals(currentCommand, command))
        {
            connection?.Dispose();
            connection = null;
            currentCommand = null;
            IsConnection = false;
        }
    }

    private void ReleaseAll()
    {
        // Drops the commands without raising any of their events; disposing the connection cancels
        // an open transfer, which then emits nothing.
        commandList.Clear();
        connection?.Dispose();
        connection = null;
        currentCommand = null;
        IsConnection = false;
    }
}
