using System.Collections;
using System.Numerics;

namespace Sproing.Level;

/// <summary>
/// One flight of an in-level coin, advanced in step with the physics: (15, 15, 0) over 0.2 s from
/// its start, then hidden 0.05 s after the last step.
/// </summary>
public sealed class MoveToJauge : IEnumerator<Wait>
{
    public static readonly Vector3 Offset = new(15f, 15f, 0f);
    public const float Duration = 0.2f;
    public const float HideDelay = 0.05f;

    public Vector3 startPos;
    public Vector3 endPos;
    public float t;
    public float tTotal;

    private readonly Component _coin;
    private int _state;

    public MoveToJauge(Component coin) => _coin = coin;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        var tr = _coin.Transform;
        switch (_state)
        {
            case 0:
                startPos = tr.Position;
                endPos = startPos + Offset;
                t = 0f;
                tTotal = Duration;
                return Fly(tr);
            case 1:
                if (t < tTotal)
                {
                    return Fly(tr);
                }
                _state = 2;
                Current = Wait.Seconds(HideDelay);
                return true;
            case 2:
                _state = 3;
                _coin.GameObject.SetActive(false);
                return false;
            default:
                return false;
        }
    }

    private bool Fly(Transform tr)
    {
        tr.Position = Vector3.Lerp(startPos, endPos, Math.Clamp(t / tTotal, 0f, 1f));
        t += _coin.Engine.Time.PhysicsStep;
        _state = 1;
        Current = Wait.NextPhysicsStep;
        return true;
    }

    /// <summary>Between its start and the sequencer letting it go (ended or stopped).</summary>
    public bool InUse { get; private set; }

    /// <summary>Ready to fly again from wherever the coin is at its first step.</summary>
    public MoveToJauge Restart()
    {
        _state = 0;
        InUse = true;
        return this;
    }

    public void Reset() => _state = 0;

    public void Dispose() => InUse = false;
}
