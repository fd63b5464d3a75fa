using System.Collections.Generic;
using System.IO;
using Engine;
using QV.Redmine;

namespace Tovi;

/// <summary>Files an issue on the tracker from the debug panel, with the last replay attached so the fault can be played again.</summary>
public static class IssueReporter
{
    /// <summary>The replay to attach: the attempt so far (written now) or, between attempts, the last one written; null when there is none.</summary>
    public static string? LastReplay()
    {
        var recorder = ReplayRecorder.Current;
        var path = recorder.SaveCurrent() ?? recorder.LastSaved;
        return path is not null && System.IO.File.Exists(path) ? path : null;
    }

    /// <summary>Files the issue; the outcome is logged (the new issue's number, or why it was not filed).</summary>
    public static void File(Redmine tracker)
    {
        var replay = LastReplay();
        var play = MainGameModel.Instance?.Play;
        var subject = play is null ? "Report from the debug panel" : $"Stage {play.Stage.Number} (id {play.Stage.Id}): report from the debug panel";
        var description =
            $"Version {Application.version}, platform {Application.platform}, frame {Time.frameCount}.\n" +
            (replay is null ? "No replay was recorded yet." : $"Replay attached: {Path.GetFileName(replay)} (play it back with --replay).");
        tracker.CreateTicket(
            subject,
            description,
            replay is null ? [] : new List<string> { replay },
            id => Debug.Log($"issue reporter: filed issue #{id}{(replay is null ? string.Empty : " with " + Path.GetFileName(replay))}"),
            why => Debug.LogWarning($"issue reporter: the issue was not filed: {why}"));
    }
}
