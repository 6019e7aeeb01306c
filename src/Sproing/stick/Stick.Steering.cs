using System.Numerics;
using Sproing.Game;
using Sproing.Services;

namespace Sproing.Stick;

public sealed partial class Stick
{
    /// <summary>Below this height the stick has left the level.</summary>
    public const float FallOutY = -300f;

    /// <summary>Degrees the stick turns at full joystick deflection, either way.</summary>
    public const float SteerRange = 270f;

    protected internal override void Update()
    {
        var master = masterScript;
        if (master == null)
        {
            return;
        }
        if (dJScript != null)
        {
            // The ring shows only where a drag steers: not in the final zone, not once the level is won.
            dJScript.ShowBase = !b_final && !master.b_win;
        }
        if (!b_final && !master.b_InitialState)
        {
            Steer();
        }
        RetryRule(master);
        FallOutRule(master);
        if (b_final && finalBumpCount < nbFinalBumpMax + 1 && !master.b_win)
        {
            FinalSwipe();
        }
    }

    private void Steer()
    {
        var pointer = Pointer;
        if (pointer.Pressed)
        {
            previousAngle = Transform.EulerAngles;
        }
        if (pointer.Held)
        {
            float h = dJScript != null ? dJScript.Horizontal : 0f;
            if (Engine.Services.Steering.Reversed)
            {
                h = -h;
            }
            // Absolute from the press angle: centring the finger restores it.
            Transform.EulerAngles = previousAngle + new Vector3(0f, 0f, SteerRange * h);
        }
        if (pointer.Pressed)
        {
            swipeRefIndex = 0;
            b_fastRotate = false;
        }
        int n = swipeRefPositions.Length;
        if (n == 0)
        {
            return;
        }
        if (pointer.Held)
        {
            int slot = swipeRefIndex % n;
            swipeRefPositions[slot] = pointer.Position3;
            swipeRefTimes[slot] = Time.Time;
            swipeRefIndex++;
        }
        if (pointer.Released)
        {
            int r = swipeRefIndex < n ? 0 : (swipeRefIndex - n) % n;
            var delta = pointer.Position3 - swipeRefPositions[r];
            float dt = Time.Time - swipeRefTimes[r];
            if (dt > 0f && MathF.Abs(delta.Length() / (float)Screen.Width / dt) > swipeMinSpeed)
            {
                int spin = delta.X > 0f ? -1 : 1;
                StartSequence(DampRotateStick(Engine.Services.Steering.Reversed ? -spin : spin));
            }
        }
    }

    private void FallOutRule(IMaster master)
    {
        if (Transform.Position.Y >= FallOutY)
        {
            return;
        }
        if (!master.b_win)
        {
            SetPlayer();
            Engine.Audio.Play(Sfx.Fall);
            master.Restart();
        }
        else
        {
            SetPlayer();
        }
    }

    private void FinalSwipe()
    {
        var pointer = Pointer;
        float m = Screen.Width / 100;
        if (pointer.Pressed)
        {
            b_fastRotate = false;
            startPos = pointer.Position3;
            startTime = Time.Time;
        }
        if (pointer.Released)
        {
            endPos = pointer.Position3;
            if (Vector3.Distance(startPos, endPos) > m && Time.Time - startTime < 1f)
            {
                int spin = endPos.X - startPos.X > 0f ? -1 : 1;
                StartSequence(FastRotateStickFinal(Engine.Services.Steering.Reversed ? -spin : spin));
                NoteFinalSpin();
            }
        }
    }

    /// <summary>The release spin: starts at <see cref="swipeRotSpeed"/> degrees a frame and fades to zero over <see cref="swipeRotTime"/>.</summary>
    public IEnumerator<Wait> DampRotateStick(int dir) => StepRoutine.Rent(Engine, this, DampRotateSteps, dir);

    // One frame of the release spin; s.T counts down from the spin time. A spin already running wins.
    private bool DampRotateStep(ref StepState s)
    {
        if (s.Stage == 0)
        {
            if (b_fastRotate)
            {
                return false;
            }
            b_fastRotate = true;
            s.T = swipeRotTime;
            s.Stage = 1;
        }
        if (!(s.T > 0f) || !b_fastRotate)
        {
            b_fastRotate = false;
            return false;
        }
        Transform.EulerAngles += new Vector3(0f, 0f, swipeRotSpeed * -s.Arg * s.T / swipeRotTime);
        s.T -= Time.DeltaTime;
        return true;
    }

    /// <summary>The final-zone spin: a second at full rate, then a second slowing down, pressing the stick down throughout.</summary>
    public IEnumerator<Wait> FastRotateStickFinal(int dir) => StepRoutine.Rent(Engine, this, FastRotateFinalSteps, dir);

    // One frame of the final spin: stage 1 at full rate, stage 2 slowing down (s.T counts the second).
    private bool FastRotateFinalStep(ref StepState s)
    {
        if (s.Stage == 0)
        {
            var hint = masterScript?.menuGestureFinal;
            if (hint != null && hint.ActiveSelf)
            {
                hint.SetActive(false);
            }
            s.Stage = 1;
        }
        var press = new Vector3(0f, -FinalSpinPress, 0f);
        int dir = s.Arg;
        if (s.Stage == 1)
        {
            if (s.T < 1f && !b_finalBumpNow)
            {
                Transform.EulerAngles += new Vector3(0f, 0f, swipeRotSpeedFinal * dir);
                rb?.AddVelocityChange(press);
                s.T += Time.DeltaTime;
                return true;
            }
            s.T = 1f;
            s.Stage = 2;
        }
        if (s.T > 0f && !b_finalBumpNow)
        {
            Transform.EulerAngles += new Vector3(0f, 0f, swipeRotSpeedFinal * dir * s.T);
            rb?.AddVelocityChange(press);
            s.T -= Time.DeltaTime;
            return true;
        }
        return false;
    }
}
