/*
 * Scales a decal over time each time it is enabled. OnEnable starts a sequence on the decal's
 * single Growth object, which ExpandAndReplace rewinds and hands out; the sequencer then calls
 * MoveNext once a frame until it returns false. Because that object is reused, calling
 * ExpandAndReplace during a growth restarts the one already running.
 */
using System.Numerics;

namespace Sproing.Level;

/// <summary>Grows a freshly placed decal from its initial to its final size.</summary>
public sealed partial class Splash : Component
{
    public Transform? splashTrans;
    public float initialScale;
    public float finalScale = 1f;
    public float dureeExpansion;
    public AnimationCurve animCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    /// <summary>The decal's paint on the struck block's front face, handed the hit that placed it.</summary>
    public SplashFrontCap? frontCap;

    // The growth routine, one per decal and used again each time it is enabled (decals are recycled).
    [KeptOnReuse] private Growth? _growth;

    protected internal override void OnEnable() => StartSequence(ExpandAndReplace());

    /// <summary>
    /// Makes the routine ahead of the first enable, so that enable need not allocate it.
    /// </summary>
    protected internal override void OnPrewarm() => _growth = new Growth(this);

    public IEnumerator<Wait> ExpandAndReplace()
    {
        // The field is kept on reuse, so it may hold a routine bound to another Splash; that one
        // would scale the wrong decal and is replaced.
        if (_growth == null || _growth.Owner != this)
        {
            _growth = new Growth(this);
        }
        _growth.Begin();
        return _growth;
    }

    private float FrameDelta => Time.DeltaTime;

    private sealed class Growth : IEnumerator<Wait>
    {
        public readonly Splash Owner;
        private Transform? _target;
        private float _t;
        private bool _started, _done;

        public Growth(Splash owner) => Owner = owner;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        /// <summary>
        /// Only the flags are reset; the target and the clock are set at the next MoveNext, which
        /// picks up a splashTrans assigned in between.
        /// </summary>
        public void Begin()
        {
            _started = false;
            _done = false;
        }

        public bool MoveNext()
        {
            var s = Owner;
            if (!_started)
            {
                _started = true;
                _target = s.splashTrans ?? s.Transform;
                _t = 0f;
            }
            if (_done)
            {
                return false;
            }
            // A duration of 0 skips this branch, which also avoids dividing by zero. With 0.2 s
            // and 0.1 s frames, the curve is sampled at 0 and 0.5, and the third call ends the
            // growth.
            if (_t < s.dureeExpansion)
            {
                float k = s.initialScale + (s.finalScale - s.initialScale) * s.animCurve.Evaluate(_t / s.dureeExpansion);
                _target!.LocalScale = new Vector3(k, k, k);
                _t += s.FrameDelta;
                Current = Wait.NextFrame;
                return true;
            }
            // Sets the exact final size, whatever the curve's last sample gave.
            _target!.LocalScale = new Vector3(s.finalScale, s.finalScale, s.finalScale);
            _done = true;
            return false;
        }

        public void Reset() => Begin();

        public void Dispose()
        {
        }
    }
}
