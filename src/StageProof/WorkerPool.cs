/*
 * Spreads shot work over child processes that read one JSON request per line on standard input and
 * answer with one marked JSON line on standard output. In the parent, Submit queues a job, Pump
 * pairs queued jobs with idle workers, and Run carries one job to its worker, completes the job's
 * task, returns the worker and pumps again. In the child, ServeAsync answers requests one at a
 * time through a single LocalShotRunner. Once the constructor is done, the queue and the idle list
 * are touched only under the gate. DisposeAsync writes to the same pipes as Run, so call it after
 * the last request has completed.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Tovi;

namespace StageProof;

/// <summary>
/// Plays shots in worker processes: copies of the running program started with "--worker", which must call
/// <see cref="ServeAsync"/> (each keeps one world; the game's statics are per world). Every request is cut into
/// small batches that go to whichever worker is free, preferring one that already has the stage open, so an expensive
/// stage spreads over every core instead of holding one.
/// </summary>
public sealed class WorkerPool : IShotRunner, IAsyncDisposable
{
    /// <summary>Sequences per batch: small enough to spread a stage over the pool, large enough to keep a worker busy.</summary>
    public const int BatchSize = 48;

    /// <summary>Marks a worker's reply among the game's own log lines.</summary>
    public const string ReplyMark = "@@";

    private readonly string contentRoot;
    /// <summary>
    /// A worker is either in this list or held by one Run call, so it has at most one request in
    /// flight and replies need no identifier.
    /// </summary>
    private readonly List<Worker> idle = [];
    private readonly List<Job> queue = [];
    /// <summary>
    /// Filled only by the constructor, which lets DisposeAsync walk it without the lock.
    /// </summary>
    private readonly List<Worker> all = [];
    private readonly object gate = new();

    /// <summary>Starts <paramref name="workers"/> worker processes on <paramref name="contentRoot"/>.</summary>
    public WorkerPool(string contentRoot, int workers)
    {
        this.contentRoot = contentRoot;
        for (var i = 0; i < workers; i++)
        {
            var w = new Worker(Start());
            all.Add(w);
            idle.Add(w);
        }
    }

    /// <inheritdoc/>
    public async Task<StageFacts> InspectAsync(int stageId, PlayFieldBand? band, CancellationToken token)
    {
        var reply = await Submit(stageId, new Request { Op = "inspect", Stage = stageId, Band = band?.ToArgument() });
        return reply.Facts ?? throw new InvalidDataException($"stage {stageId}: the worker sent no facts");
    }

    /// <inheritdoc/>
    public async Task<IReadOnlyList<ShotOutcome>> TryAsync(int stageId, IReadOnlyList<IReadOnlyList<ShotAim>> sequences, CancellationToken token)
    {
        var batches = new List<Task<Reply>>();
        // 100 sequences become batches of 48, 48 and 4; an empty list submits nothing and yields
        // an empty result.
        for (var i = 0; i < sequences.Count; i += BatchSize)
        {
            var part = sequences.Skip(i).Take(BatchSize).Select(s => s.ToList()).ToList();
            batches.Add(Submit(stageId, new Request { Op = "try", Stage = stageId, Sequences = part }));
        }

        // WhenAll keeps the order of the tasks, not of their completion, so outcome i belongs to
        // sequence i; StageSearch pairs them by index. One failed batch fails the whole call.
        var replies = await Task.WhenAll(batches);
        return replies.SelectMany(r => r.Outcomes ?? []).ToList();
    }

    /// <inheritdoc/>
    public async Task<bool> ConfirmAsync(int stageId, IReadOnlyList<ShotAim> aims, CancellationToken token) =>
        (await Submit(stageId, new Request { Op = "confirm", Stage = stageId, Aims = aims.ToList() })).Ok;

    /// <summary>Ends the workers.</summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var w in all)
        {
            try
            {
                // Written by hand, so the key must match the camel-case name the serializer
                // options give Op.
                await w.Process.StandardInput.WriteLineAsync("{\"op\":\"quit\"}");
                w.Process.StandardInput.Close();
                await w.Process.WaitForExitAsync();
            }
            catch (IOException)
            {
                // A worker that already ended has nothing to close.
            }

            w.Process.Dispose();
        }
    }

    /// <summary>Serves requests from standard input until "quit": the worker side of the pool.</summary>
    public static async Task<int> ServeAsync(string contentRoot)
    {
        using var local = new LocalShotRunner(contentRoot);
        string? line;
        // A closed input pipe gives null, which ends the worker just as "quit" does.
        while ((line = await Console.In.ReadLineAsync()) is not null)
        {
            var request = JsonSerializer.Deserialize<Request>(line, Json) ?? throw new InvalidDataException("a request holds null");
            var reply = new Reply();
            try
            {
                switch (request.Op)
                {
                    case "quit":
                        return 0;
                    case "inspect":
                        reply.Facts = await local.InspectAsync(request.Stage, request.Band is null ? null : PlayFieldBand.Parse(request.Band), CancellationToken.None);
                        break;
                    case "try":
                        reply.Outcomes = (await local.TryAsync(request.Stage, request.Sequences ?? [], CancellationToken.None)).ToList();
                        break;
                    case "confirm":
                        reply.Ok = await local.ConfirmAsync(request.Stage, request.Aims ?? [], CancellationToken.None);
                        break;
                    default:
                        reply.Error = $"unknown op \"{request.Op}\"";
                        break;
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or InvalidDataException or AggregateException or ArgumentException)
            {
                // The failure travels back as a reply, so the worker stays up for the next request
                // and Run raises the message in the parent. GetBaseException digs the root cause
                // out of an AggregateException.
                reply.Error = $"stage {request.Stage}: {ex.GetBaseException().Message}";
            }

            // The reply must stay on one line because the parent reads line by line; these options
            // do not indent, so it does.
            Console.Out.WriteLine(ReplyMark + JsonSerializer.Serialize(reply, Json));
            Console.Out.Flush();
        }

        return 0;
    }

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private Process Start()
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = false };
        // Under the dotnet host the process path is the host itself, so the program's assembly has
        // to come first, ahead of the worker arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            psi.ArgumentList.Add(System.Reflection.Assembly.GetEntryAssembly()!.Location);
        }

        foreach (var a in new[] { "--worker", "--content", contentRoot })
        {
            psi.ArgumentList.Add(a);
        }

        return Process.Start(psi) ?? throw new InvalidOperationException("a stage checker worker did not start");
    }

    private Task<Reply> Submit(int stageId, Request request)
    {
        // Asynchronous continuations keep the awaiting caller from running inside SetResult, which
        // would delay Run in giving its worker back.
        var job = new Job(stageId, request, new TaskCompletionSource<Reply>(TaskCreationOptions.RunContinuationsAsynchronously));
        lock (gate)
        {
            queue.Add(job);
        }

        Pump();
        return job.Done.Task;
    }

    // Hands queued jobs to free workers, a worker that has the job's stage open first.
    private void Pump()
    {
        // Runs after each addition to the queue or the idle list, and loops until one of them is
        // empty, so no job waits beside a free worker.
        while (true)
        {
            Worker w;
            Job job;
            lock (gate)
            {
                if (queue.Count == 0 || idle.Count == 0)
                {
                    return;
                }

                job = queue[0];
                // Only the oldest job is matched. If it is for stage 7 and the idle workers last
                // had 3 and 7, the second is taken; with no match, the first idle one is.
                w = idle.FirstOrDefault(x => x.Stage == job.Stage) ?? idle[0];
                queue.RemoveAt(0);
                idle.Remove(w);
            }

            // Not awaited, so further jobs can start at once; the result reaches the caller
            // through the job's task.
            _ = Run(w, job);
        }
    }

    private async Task Run(Worker w, Job job)
    {
        try
        {
            w.Stage = job.Stage;
            await w.Process.StandardInput.WriteLineAsync(JsonSerializer.Serialize(job.Request, Json));
            await w.Process.StandardInput.FlushAsync();
            string? line;
            // Stops at the first marked line, or at null when the worker's output has ended.
            while ((line = await w.Process.StandardOutput.ReadLineAsync()) is not null && !line.StartsWith(ReplyMark, StringComparison.Ordinal))
            {
                // The game's own log lines.
            }

            var reply = line is null ? null : JsonSerializer.Deserialize<Reply>(line[ReplyMark.Length..], Json);
            if (reply is null || reply.Error is not null)
            {
                job.Done.SetException(new InvalidOperationException(reply?.Error ?? $"stage {job.Stage}: a worker ended without a reply"));
            }
            else
            {
                job.Done.SetResult(reply);
            }
        }
        catch (Exception ex) when (ex is IOException or JsonException)
        {
            job.Done.SetException(ex);
        }

        lock (gate)
        {
            // The worker must be back in the list before Pump runs, or a waiting job could miss
            // it.
            idle.Add(w);
        }

        Pump();
    }

    private sealed record Job(int Stage, Request Request, TaskCompletionSource<Reply> Done);

    private sealed class Worker(Process process)
    {
        public Process Process { get; } = process;

        /// <summary>
        /// The stage of the last job handed over, used only as a preference when choosing a worker.
        /// </summary>
        public int Stage { get; set; }
    }

    private sealed class Request
    {
        public string Op { get; set; } = "";

        public int Stage { get; set; }

        public string? Band { get; set; }

        public List<List<ShotAim>>? Sequences { get; set; }

        public List<ShotAim>? Aims { get; set; }
    }

    /// <summary>
    /// One shape serves all operations: "inspect" fills Facts, "try" Outcomes and "confirm" Ok,
    /// while a non-null Error overrides them.
    /// </summary>
    private sealed class Reply
    {
        public StageFacts? Facts { get; set; }

        public List<ShotOutcome>? Outcomes { get; set; }

        public bool Ok { get; set; }

        public string? Error { get; set; }
    }
}
