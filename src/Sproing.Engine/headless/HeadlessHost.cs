namespace Sproing.Headless;

/// <summary>No window, no native library: exactly 1/60 s a frame, so a seeded, scripted run is deterministic.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs until the frame count is reached or the stop test says so.</summary>
    public static void Run(FrameRunner runner, int frames, Func<bool>? stop = null)
    {
        for (int i = 0; i < frames; i++)
        {
            runner.Step(FrameSeconds, false, default);
            if (i == 0)
            {
                // A line to wait for: a script that signals the run knows it is under way.
                Log.Info("first frame played (headless)");
            }
            if ((stop != null && stop()) || runner.Engine.Host.QuitRequested)
            {
                break;
            }
        }
    }
}
