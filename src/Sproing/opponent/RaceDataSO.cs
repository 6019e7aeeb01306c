using System.Numerics;

namespace Sproing.Opponent;

/// <summary>
/// One recorded race: four parallel arrays, sample i of each describing the racer at
/// <see cref="time"/>[i] seconds after the start of the run. Positions and scales are local,
/// rotations world Euler angles in degrees.
/// </summary>
public sealed class RaceDataSO
{
    public float[] time;
    public Vector3[] position;
    public Vector3[] rotation;
    public Vector3[] scale;

    public RaceDataSO(float[] time, Vector3[] position, Vector3[] rotation, Vector3[] scale)
    {
        this.time = time;
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }

    /// <summary>Samples in the recording (the length of <see cref="time"/>).</summary>
    public int Length => time.Length;

    /// <summary>Seconds from the first sample to the last.</summary>
    public float Duration => time.Length > 0 ? time[^1] - time[0] : 0f;

    /// <summary>
    /// What the replay relies on: at least two samples, arrays of one length, strictly increasing
    /// finite times, finite vectors. Null when all hold, else the first broken one.
    /// </summary>
    public string? Fault()
    {
        int n = time.Length;
        if (position.Length != n || rotation.Length != n || scale.Length != n)
        {
            return $"arrays of different lengths (time {n}, position {position.Length}, rotation {rotation.Length}, scale {scale.Length})";
        }
        if (n < 2)
        {
            return $"{n} sample(s); a replay needs at least 2";
        }
        for (int i = 0; i < n; i++)
        {
            if (!float.IsFinite(time[i]))
            {
                return $"time {i} is not a finite number";
            }
            if (i > 0 && !(time[i] > time[i - 1]))
            {
                return $"time {i} ({time[i]}) does not come after time {i - 1} ({time[i - 1]})";
            }
            if (!Finite(position[i]) || !Finite(rotation[i]) || !Finite(scale[i]))
            {
                return $"sample {i} holds a value that is not a finite number";
            }
        }
        return null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
