using Sproing.Composition;
using Sproing.Game;
using Sproing.Replay;
using Sproing.Services;

namespace Sproing;

/// <summary>The command line's side of replays: opening one to play back, and choosing where this session is recorded.</summary>
public static class SessionRun
{
    /// <summary>
    /// Reads and checks the replay of <c>--replay</c> and sets the game up as the recorded session
    /// was: its options, its files in a scratch data directory, its language. Null with a one-line
    /// reason when it cannot be replayed.
    /// </summary>
    public static SessionReplay? OpenReplay(ref GameOptions options, out string? scratchDir, out string? fault)
    {
        scratchDir = null;
        var recording = SessionRecording.Load(options.ReplayFile!, out fault);
        if (recording == null)
        {
            return null;
        }
        var replay = new SessionReplay(recording);
        fault = replay.CheckCompatible(AppVersion.Text);
        if (fault != null)
        {
            return null;
        }
        if (!recording.Complete)
        {
            Log.Info($"the replay {options.ReplayFile} ends without its last record (the session stopped unexpectedly); it plays up to frame {recording.FrameCount}");
        }
        scratchDir = RecordedSession.Restore(recording.Start);
        // The language as it was shown; a name we do not know follows the settings, then the system.
        string? language = DeviceLanguage.TryParse(recording.Start.Language, out _) ? recording.Start.Language : null;
        options = options.WithSession(recording.Start).WithDataDir(scratchDir).WithLanguage(language);
        return replay;
    }

    /// <summary>
    /// The recorder of this session: to <c>--record FILE</c>, else for a window session into the
    /// ring of recent sessions. Null when nothing is recorded; <paramref name="fault"/> is set when
    /// <c>--record</c> cannot write its file.
    /// </summary>
    public static SessionRecorder? StartRecorder(GameOptions options, out string? fault)
    {
        fault = null;
        if (options.RecordFile != null)
        {
            return SessionRecorder.Create(options.RecordFile, out fault);
        }
        if (options.Headless || options.NoRecord || options.ReplayFile != null || options.Command != null || options.Level != null)
        {
            return null;
        }
        var path = ReplayRing.NewSession(options.FilesDir, DateTime.UtcNow);
        if (path == null)
        {
            return null;
        }
        var recorder = SessionRecorder.Create(path, out var error, ReplayRing.MaxSessionBytes);
        if (recorder == null)
        {
            Log.Warn($"cannot record this session to {path}: {error}");
        }
        return recorder;
    }

    /// <summary>A crash report flushes this session's replay and names its file, so the player can send the run that crashed.</summary>
    public static void NameInCrashReport(CrashReport crash, SessionRecorder recorder)
    {
        crash.Extra = () =>
        {
            recorder.Flush();
            return $"this session's replay, to send with a report: {recorder.Path}";
        };
    }

    public static void RemoveScratch(string? dir)
    {
        if (dir == null)
        {
            return;
        }
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot remove the replay's scratch directory {dir}: {e.Message}");
        }
    }
}
