using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Sproing.Replay;

/// <summary>
/// Plays a recording back: each frame gets the recorded duration, pointer and screen, and the state
/// after it is held against the recording's checkpoints. It refuses a recording of another game
/// version or one whose resources have changed, and stops at the first frame that drifts.
/// </summary>
public sealed class SessionReplay
{
    private int _nextCheckpoint;
    private int _nextEvent;

    public SessionReplay(SessionRecording recording) => Recording = recording;

    public SessionRecording Recording { get; }

    /// <summary>Why the replay stopped before its end (a changed resource, a drift); null while it holds.</summary>
    public string? Fault { get; private set; }

    /// <summary>Frames that agreed with a checkpoint so far.</summary>
    public int CheckpointsPassed { get; private set; }

    public bool Finished(long framesRun) => Fault != null || framesRun >= Recording.FrameCount;

    /// <summary>
    /// Why this game cannot replay the recording (another version, a resource that changed or is
    /// gone), in one line; null when it can.
    /// </summary>
    public string? CheckCompatible(string gameVersion)
    {
        var start = Recording.Start;
        if (start.GameVersion != gameVersion)
        {
            return $"it was recorded with version {start.GameVersion} and this is version {gameVersion}";
        }
        foreach (var (name, hash) in Recording.Resources)
        {
            // A binary resource is named with its extension and hashed as its bytes; a text one as its text.
            byte[]? bytes = ReplayFormat.IsBinary(name) ? Resources.Shipped.LoadBytes(name, ReplayFormat.MaxFileBytes, out _)
                : Resources.Shipped.LoadText(name) is { } text ? Encoding.UTF8.GetBytes(text) : null;
            if (bytes == null)
            {
                return $"it was recorded with {name}, which this game no longer has";
            }
            if (!SHA256.HashData(bytes).AsSpan().SequenceEqual(hash))
            {
                return $"{name} has changed since it was recorded";
            }
        }
        return null;
    }

    /// <summary>Hooked to the engine's <see cref="Resources.Loaded"/> while replaying: a resource the recording did not load the same way stops it.</summary>
    public void OnResource(string name, string text) => OnResourceBytes(name, Encoding.UTF8.GetBytes(text));

    /// <summary>The same for a binary resource (a race recording), hooked to <see cref="Resources.LoadedBytes"/>.</summary>
    public void OnResourceBytes(string name, byte[] bytes)
    {
        if (Fault != null || !ReplayFormat.Tracks(name))
        {
            return;
        }
        var hash = SHA256.HashData(bytes);
        foreach (var (n, h) in Recording.Resources)
        {
            if (n == name && h.AsSpan().SequenceEqual(hash))
            {
                return;
            }
        }
        Fault = $"{name} is not the one the session was recorded with";
    }

    /// <summary>The recorded input of this frame (from 1); the engine's screen is set to the recorded one.</summary>
    public ReplayFrame Frame(long frame, ScreenInfo screen)
    {
        var r = Recording;
        if (r.FrameCount == 0)
        {
            return new ReplayFrame(ReplayFormat.StandardDt, false, false, false, default);
        }
        int i = (int)Math.Clamp(frame - 1, 0, r.FrameCount - 1);
        screen.Width = r.Width[i];
        screen.Height = r.Height[i];
        byte f = r.Flags[i];
        return new ReplayFrame(r.Dt[i], (f & ReplayFormat.FrameDown) != 0, (f & ReplayFormat.FramePressed) != 0,
            (f & ReplayFormat.FrameReleased) != 0, r.Position[i]);
    }

    /// <summary>Hands the game the host's reports recorded before this frame, in their order.</summary>
    public void BeforeFrame(long frame, Engine engine, Func<bool>? back)
    {
        var events = Recording.HostEvents;
        while (_nextEvent < events.Count && events[_nextEvent].frame <= frame)
        {
            var (_, report, value) = events[_nextEvent++];
            if (report == HostReport.Back)
            {
                back?.Invoke();
            }
            else
            {
                engine.Host.Play(report, value);
            }
        }
    }

    /// <summary>After the frame ran: compares the state with the recording's checkpoint for it, if any.</summary>
    public void AfterFrame(Engine engine, long frame)
    {
        var cps = Recording.Checkpoints;
        while (_nextCheckpoint < cps.Count && cps[_nextCheckpoint].frame < frame)
        {
            _nextCheckpoint++;
        }
        if (Fault != null || _nextCheckpoint >= cps.Count || cps[_nextCheckpoint].frame != frame)
        {
            return;
        }
        if (SessionDigest.Of(engine) != cps[_nextCheckpoint].digest)
        {
            Fault = $"the game drifted from the recording at frame {frame}";
            return;
        }
        CheckpointsPassed++;
        _nextCheckpoint++;
    }
}
