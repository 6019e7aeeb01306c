namespace Sproing.Render;

/// <summary>A named clip of transform tracks, defined in code; shared by every animator that plays it.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false, params AnimationTrack[] tracks)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Loop = loop;
        Tracks = new List<AnimationTrack>(tracks);
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public List<AnimationTrack> Tracks { get; }

    public AnimationClip Add(AnimationTrack track)
    {
        Tracks.Add(track);
        return this;
    }
}
