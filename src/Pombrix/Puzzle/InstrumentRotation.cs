/*
 * Update runs a small state machine on currentAngle and writes the angle to the local z rotation.
 * StartRotation begins a swing that turns round at plus and minus maxAngle until StopRotation is
 * called. The stopRotation state then lasts one frame, to fix the return step, and
 * stoppingRotation applies that step until the angle is home.
 */
using System.Collections;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>Rocks the instrument to and fro about the screen's normal, and brings it back to upright.</summary>
public class InstrumentRotation : MonoBehaviour
{
    public enum AnimationState { stop = 0, animateForward = 1, animateBackward = 2, stopRotation = 3, stoppingRotation = 4 }

    public float maxAngle = 15;
    public float speed = 1;
    public float currentAngle;
    public AnimationState animationState = AnimationState.stop;
    public float stopRotationTime;
    public float stopDelta = 1;

    public void StartRotation()
    {
        currentAngle = 0;
        animationState = AnimationState.animateForward;
    }

    public void StopRotation(float stopRotationTime)
    {
        this.stopRotationTime = stopRotationTime;
        animationState = AnimationState.stopRotation;
    }

    protected override void Update()
    {
        if (animationState != AnimationState.stop) Engine.RequestRedraw(); // it swings in every frame
        // Degrees for this frame: at speed 1 and maxAngle 15 that is 30 a second, so one sweep
        // takes about a second.
        float step = Time.deltaTime * speed * maxAngle * 2;
        switch (animationState)
        {
            case AnimationState.animateForward:
                if (currentAngle >= maxAngle) { animationState = AnimationState.animateBackward; return; }
                currentAngle += step;
                break;
            case AnimationState.animateBackward:
                if (currentAngle <= -maxAngle) animationState = AnimationState.animateForward;
                currentAngle -= step;
                break;
            case AnimationState.stopRotation:
                // Keeps the division below from meeting a zero or negative time.
                stopRotationTime = MathF.Max(stopRotationTime, 0.001f);
                // Opposite in sign to the angle: at 10 degrees, 0.5 s and a 0.02 s frame it is
                // -0.4 per frame.
                stopDelta = -(Time.deltaTime * currentAngle) / stopRotationTime;
                animationState = AnimationState.stoppingRotation;
                return;
            case AnimationState.stoppingRotation:
                Log.Info("angle: " + currentAngle + "   delta: " + stopDelta);
                currentAngle += stopDelta;
                // Equal signs mean the angle has reached or passed zero, so it snaps upright.
                if (Sign(currentAngle) == Sign(stopDelta))
                {
                    currentAngle = 0;
                    animationState = AnimationState.stop;
                }
                break;
            default:
                return;
        }
        transform.localEulerAngles = new Vector3(0, 0, currentAngle);
    }

    static int Sign(float v) => v >= 0 ? 1 : -1;
}
