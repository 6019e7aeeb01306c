using System.Numerics;

namespace Sproing.Opponent;

/// <summary>
/// Playing back a <see cref="RaceDataSO"/>: the replay step (advance a sample index with the replay
/// clock and interpolate between the two samples around it) and the two index searches of the
/// pacing rule. Stateless: the caller keeps the clock and the index, so any racer can use it.
/// </summary>
public static class RaceReplay
{
    /// <summary>
    /// One replay step at replay time <paramref name="t"/> (seconds since the run's start).
    /// Advances <paramref name="index"/> past every sample the clock has passed (never beyond the
    /// last) and returns the pose between samples index − 1 and index; false, with nothing to apply,
    /// while the clock has not passed the first sample. After the last sample the pose holds it.
    /// An index from another recording is first brought into this one's range.
    /// </summary>
    public static bool Step(RaceDataSO data, float t, ref int index, out RacePose pose)
    {
        var time = data.time;
        int last = time.Length - 1;
        index = Math.Clamp(index, 0, Math.Max(last, 0));
        while (index < last && t > time[index])
        {
            index++;
        }
        if (index < 1)
        {
            pose = default;
            return false;
        }
        int i = index;
        float f = Math.Clamp((t - time[i - 1]) / (time[i] - time[i - 1]), 0f, 1f);
        var p = data.position;
        var r = data.rotation;
        var s = data.scale;
        var q = Quaternion.Normalize(Quaternion.Lerp(MathUtil.Euler(r[i - 1]), MathUtil.Euler(r[i]), f));
        pose = new RacePose(p[i - 1] + (p[i] - p[i - 1]) * f, q, s[i - 1] + (s[i] - s[i - 1]) * f);
        return true;
    }

    /// <summary>The latest sample at or before <paramref name="index"/> whose x is at most <paramref name="maxX"/>, or 0.</summary>
    public static int PullBack(RaceDataSO data, int index, float maxX)
    {
        int i = Math.Clamp(index, 0, data.Length - 1);
        if (i < 1)
        {
            return i;
        }
        while (data.position[i].X > maxX)
        {
            if (i >= 2)
            {
                i--;
            }
            else
            {
                return 0;
            }
        }
        return i;
    }

    /// <summary>The first sample from <paramref name="index"/> on whose x is at least <paramref name="minX"/>, or the last.</summary>
    public static int PushForward(RaceDataSO data, int index, float minX)
    {
        int last = data.Length - 1;
        int i = Math.Clamp(index, 0, last);
        while (i < last && data.position[i].X < minX)
        {
            i++;
        }
        return i;
    }

    /// <summary>Writes a pose onto a transform the way a recording holds it.</summary>
    public static void Apply(Transform transform, in RacePose pose)
    {
        transform.LocalPosition = pose.Position;
        transform.Rotation = pose.Rotation;
        transform.LocalScale = pose.Scale;
    }
}
