/*
 * Each frame LateUpdate runs the X and Y axes separately through SmoothDamp, clamps the result if
 * bounds are on, and writes it back to the object. The speed per axis is kept in mVelocity between
 * frames, so the motion stays continuous when the target moves.
 */
using System.Numerics;
using Kinzo.Engine.Scene;

namespace Kinzo.Util;

/// <summary>Eases its object toward a target after every frame's other updates, optionally kept inside bounds.</summary>
public sealed class MyCameraFollow2D : Behaviour
{
    public Node? mTarget;
    public float mSmoothTimeX = 0.05f;
    public float mSmoothTimeY = 0.05f;
    public bool mIsBound;
    public Vector2 mMinPosition = new(-10, -5);
    public Vector2 mMaxPosition = new(10, 5);
    private Vector2 mVelocity;

    protected override void LateUpdate()
    {
        // With no live target the object stays where it is.
        if (mTarget is null || mTarget.IsDestroyed) return;
        float dt = World.Time.deltaTime;
        Vector2 position = Node.Position, target = mTarget.Position;
        float x = SmoothDamp(position.X, target.X, ref mVelocity.X, mSmoothTimeX, dt);
        float y = SmoothDamp(position.Y, target.Y, ref mVelocity.Y, mSmoothTimeY, dt);
        if (mIsBound)
        {
            // Math.Clamp throws if a minimum exceeds its maximum, so keep the bounds ordered on
            // both axes.
            x = Math.Clamp(x, mMinPosition.X, mMaxPosition.X);
            y = Math.Clamp(y, mMinPosition.Y, mMaxPosition.Y);
        }
        Node.Position = new Vector2(x, y);
    }

    /// <summary>A critically damped spring toward the target that does not overshoot it.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // With no time elapsed, position and velocity both stay as they are.
        if (dt <= 0) return current;
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x without an exponential: x = 1 gives 1 / 2.715, about 0.368.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // True when the step passed the target, from either side; it then lands exactly on it and
        // stops.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = 0;
        }
        return result;
    }
}
