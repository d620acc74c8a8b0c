/*
 * Each Update adds the stored aim direction to a target yaw and pitch, eases the actual angles
 * toward it, limits them and rebuilds the object's local rotation from the one captured in Start.
 * Aim, Holdbreath and Stun only store values for the next Update. Easing and sway follow the time
 * scale; the kick and the breath factor change by a fixed share per call.
 */
using System.Numerics;
using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// Turns an object by look-around input (yaw and pitch, smoothed), with an optional breathing sway
/// and a decaying upward kick. The clamp pre-limits must be set by the scene: left at 0 they pin the yaw.
/// </summary>
public sealed class RotationController : Component
{
    public Vector2 mouseDirection;
    public SceneObject? ObjectToRotate;
    public float sensitivityX = 15f, sensitivityY = 15f;
    public float sensitivityXMult = 1f, sensitivityYMult = 1f;
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = -60f, maximumY = 60f;
    public float clamXMin, clamXMax, clamYMin, clamYMax;
    public float delayMouse = 3f;
    public bool Noise;
    public float noiseX = 0.1f, noiseY = 0.1f;
    public float rotationX, rotationY, rotationXtemp, rotationYtemp;
    public Quaternion originalRotation = Quaternion.Identity;
    public float noisedeltaX, noisedeltaY;
    public float stunY;
    public float breathHolderValtarget = 1f, breathHolderVal = 1f;

    Transform Target => (ObjectToRotate ?? SceneObject).Transform;

    protected override void Start()
    {
        // Physics must not turn what the player is aiming.
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.FreezeRotation = true;
        originalRotation = Target.LocalRotation;
    }

    /// <summary>
    /// The direction stays until replaced, so a caller must send zero to stop the turning.
    /// </summary>
    public void Aim(Vector2 direction) => mouseDirection = direction;

    public void Holdbreath(float val) => breathHolderValtarget = val;

    public void Stun(float val) => stunY = val;

    protected override void Update()
    {
        // Loses a twentieth per call: 10 becomes 9.5, then 9.025.
        stunY -= stunY / 20f;
        if (Noise)
        {
            var rng = Runtime.Current.Random;
            var scale = Time.TimeScale;
            var t = Time.GameTime;
            noisedeltaX += scale * ((noiseX * MathF.Cos(t) * rng.Next(-10, 10) / 5f - noisedeltaX) / 100f);
            noisedeltaY += scale * ((noiseY * MathF.Sin(t) * rng.Next(-10, 10) / 5f - noisedeltaY) / 100f);
        }
        else noisedeltaX = noisedeltaY = 0f;

        rotationXtemp += mouseDirection.X * sensitivityX * sensitivityXMult + noisedeltaX * breathHolderVal;
        rotationYtemp += mouseDirection.Y * sensitivityY * sensitivityYMult + noisedeltaY * breathHolderVal;
        // With delayMouse at 3 and normal time, a third of the gap closes per call: toward 30, yaw
        // goes 0, 10, 16.7. A delayMouse of 0 would divide by zero.
        rotationX += (rotationXtemp - rotationX) / delayMouse * Time.TimeScale;
        rotationY += (rotationYtemp - rotationY) / delayMouse * Time.TimeScale;

        // Angle and target restart together; resetting the angle alone would make it chase the old
        // target round again.
        if (rotationX >= 360f || rotationX <= -360f) rotationX = rotationXtemp = 0f;
        rotationX = ClampAngle(rotationX, minimumX, maximumX, clamXMin, clamXMax);
        rotationY = ClampAngleY(rotationY, minimumY, maximumY, clamYMin, clamYMax);
        rotationYtemp = ClampAngleY(rotationYtemp, minimumY, maximumY, clamYMin, clamYMax);

        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationX * MathUtil.Deg2Rad);
        // The kick is added after clamping and never stored in rotationY, so it can pass the pitch
        // limits and fades without shifting the aim.
        var pitch = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, (rotationY + stunY) * MathUtil.Deg2Rad);
        Target.LocalRotation = originalRotation * yaw * pitch;

        breathHolderVal += (breathHolderValtarget - breathHolderVal) / 10f;
    }

    public static float ClampAngle(float angle, float min, float max, float clamXMin, float clamXMax)
    {
        if (angle < clamXMin) angle = clamXMin;
        if (angle > clamXMax) angle = clamXMax;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>
    /// Passing a pre-limit jumps to the outer limit: with pre-limits of ±30 and a range of ±60, 40
    /// becomes 360 and then 60.
    /// </summary>
    public static float ClampAngleY(float angle, float min, float max, float clamYMin, float clamYMax)
    {
        if (angle < clamYMin) angle = -360f;
        if (angle > clamYMax) angle = 360f;
        return Math.Clamp(angle, min, max);
    }
}
