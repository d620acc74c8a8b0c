using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// The arcade vehicle. On creation it turns the hand-made model (a body and four wheel models) into two
/// rigid bodies joined by a sprung joint: the main body with four tyre spheres and a thin body box, and a
/// light suspension body whose tilt the visible body takes. Each physics step pushes the main body with
/// forces from the driver's input, the gear and the tyres' ground contact; the model follows with smoothing.
/// Hooks: Awake builds, Start clears the inputs, Update counts contacts and runs lamps, righting and the
/// boost clock, FixedUpdate drives, LateUpdate places the wheel set.
/// </summary>
public class vehicleController : Component
{
    // ---- settings (scene) ----
    public SceneObject? vehicleBody;
    public SceneObject? wheelLeftFront, wheelRightFront, wheelLeftBack, wheelRightBack;
    public PhysicMaterial? tirePhysicsMat;
    PhysicMaterial? tyreContact;
    public PhysicMaterial? bodyPhysicsMat;
    public float horsepower = 220f;
    public float steering = 70f;
    public float tireGrip = 100f;
    public float wheelHangDistance = 1f;
    public bool wheelTiltWithBody = true;
    public Vector3 suspensionLengths = new(0.4f, 0f, 0.4f);
    public float suspensionTension = 15f;
    public float tireTrailWidth = 0.5f;
    public bool autoCorrectRot = true;
    public MeshRenderer? brakelights, headlights, indicatorLEFT, indicatorRIGHT;
    public Material? brakelightON, brakelightOFF, headlightsON, headlightsOFF, indicatorON, indicatorOFF;
    public AudioSource? reverseSound;
    public AudioSource? idleSound;

    // ---- state ----
    public Rigidbody? rbody, jbody;
    public SceneObject? physicsBody, suspensionBody, colBody, colSuspension, wheels;
    public SceneObject? colLB, colLF, colRB, colRF, turnLF, turnRF;
    public float inputX, inputY, xVel, zVel;
    public bool touchLB, touchLF, touchRB, touchRF;
    public int tiresOnGround, FtiresOnGround, BtiresOnGround;
    public float airTime, unstableTime;
    /// <summary>Something besides the vehicle lies above its body: it is on its roof. Looked for only while no tyre touches.</summary>
    public bool roofOnGround;
    public Vector3 defaultCOG;
    public float boundSize = 1f;
    public bool brakesON, headsON = true, indLeftON, indRightON;
    public float indLtime, indRtime;
    public bool speedboostON;
    public float speedboostLife, speedboostStrength;

    /// <summary>The four tyres' components, in build order: left-back, left-front, right-back, right-front.</summary>
    public wheel? wheelLB, wheelLF, wheelRB, wheelRF;

    /// <summary>Physics steps this vehicle has driven: its tyres probe the ground again after each.</summary>
    internal int drivenSteps;

    /// <summary>The build ran and the vehicle drives.</summary>
    public bool IsBuilt { get; private set; }

    protected override void Awake() => Build();

    // ---- build ----

    void Build()
    {
        if (IsBuilt) return;
        var missing = MissingSettings();
        if (missing.Count > 0)
        {
            Log.Error($"vehicleController on '{Name}': missing {string.Join(", ", missing)}; the vehicle is not built");
            Enabled = false;
            return;
        }
        var root = Transform;
        var models = new[] { wheelLeftBack!, wheelLeftFront!, wheelRightBack!, wheelRightFront! };

        // 1. The body model hangs under the root.
        vehicleBody!.Transform.SetParent(root);

        // 2. The main body sits at the mean of the wheels, turned as the root.
        var mean = Vector3.Zero;
        foreach (var m in models) mean += m.Transform.Position;
        mean /= 4f;
        physicsBody = new SceneObject(Name + " physics");
        physicsBody.AddComponent<HitDetector>();
        physicsBody.Transform.SetPositionAndRotation(mean, root.Rotation);
        root.Position = mean;

        // 3. The holder of the wheel models.
        wheels = new SceneObject(Name + " wheels");
        wheels.Transform.SetPositionAndRotation(physicsBody.Transform.Position, physicsBody.Transform.Rotation);

        // 4. The main rigid body.
        rbody = physicsBody.AddComponent<Rigidbody>();
        rbody.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        rbody.Mass = 100f;
        rbody.AngularDrag = 5f;

        // 5. Tyre spheres.
        string[] names = ["colLB", "colLF", "colRB", "colRF"];
        var spheres = new SceneObject[4];
        var tyres = new wheel[4];
        for (int i = 0; i < 4; i++)
        {
            var model = models[i];
            var mesh = model.GetComponentInChildren<MeshRenderer>(true)!.Mesh!;
            getDiameter(mesh);
            var col = new SceneObject(names[i]);
            var sphere = col.AddComponent<SphereCollider>();
            if (model.Transform.ChildCount == 0)
            {
                sphere.Radius = boundSize * 0.5f * model.Transform.LossyScale.Y;
                col.Transform.Position = model.Transform.Position + mesh.BoundsCenter;
            }
            else
            {
                sphere.Radius = boundSize * 0.5f * model.Transform.GetChild(0).LossyScale.Y;
                col.Transform.Position = model.Transform.Position;
            }
            sphere.Material = tyreContact ??= TyreFriction.ContactMaterial(tirePhysicsMat!);
            sphere.Center = Vector3.Zero;
            col.Transform.SetParent(physicsBody.Transform);

            var w = col.AddComponent<wheel>();
            w.vehicleObj = SceneObject;
            w.wheelLB = i == 0;
            w.wheelLF = i == 1;
            w.wheelRB = i == 2;
            w.wheelRF = i == 3;
            w.wheelObj = model;
            w.wheelHangDistance = wheelHangDistance;
            w.tireTrailWidth = tireTrailWidth;

            if (i == 0 || i == 2) model.Transform.SetParent(wheels.Transform);
            else
            {
                var pivot = new SceneObject(i == 1 ? "turnLF" : "turnRF", wheels.Transform);
                pivot.Transform.SetPositionAndRotation(model.Transform.Position, wheels.Transform.Rotation);
                model.Transform.SetParent(pivot.Transform);
                w.frontTire = true;
                w.turnObj = pivot;
                if (i == 1) turnLF = pivot;
                else turnRF = pivot;
            }
            spheres[i] = col;
            tyres[i] = w;
        }
        (colLB, colLF, colRB, colRF) = (spheres[0], spheres[1], spheres[2], spheres[3]);
        (wheelLB, wheelLF, wheelRB, wheelRF) = (tyres[0], tyres[1], tyres[2], tyres[3]);

        // 6. The suspension body.
        suspensionBody = new SceneObject(Name + " suspension");
        suspensionBody.AddComponent<HitDetector>();
        suspensionBody.Transform.SetPositionAndRotation(physicsBody.Transform.Position, physicsBody.Transform.Rotation);
        jbody = suspensionBody.AddComponent<Rigidbody>();
        jbody.UseGravity = false;
        jbody.Mass = 10f;
        jbody.Drag = 1f;
        jbody.AngularDrag = 2f;
        jbody.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;

        // 7. The sprung joint.
        var joint = suspensionBody.AddComponent<CharacterJoint>();
        joint.ConnectedBody = rbody;
        joint.Axis = Vector3.UnitX;
        joint.SwingAxis = Vector3.UnitX;
        joint.EnablePreprocessing = false;
        joint.EnableProjection = true;
        joint.Spring = 400f * suspensionTension;
        joint.Damper = 0.4f;
        joint.LowTwistLimit = -suspensionLengths.X;
        joint.HighTwistLimit = suspensionLengths.X;
        joint.Swing1Limit = suspensionLengths.Y * 0.1f;
        joint.Swing2Limit = suspensionLengths.Z;

        // 8. The suspension box.
        var r = colRF!.GetComponent<SphereCollider>()!.Radius;
        var width = Vector3.Distance(wheelLeftFront!.Transform.Position, wheelRightFront!.Transform.Position);
        var length = Vector3.Distance(wheelLeftFront.Transform.Position, wheelLeftBack!.Transform.Position);
        colSuspension = new SceneObject("colSuspension", suspensionBody.Transform);
        var suspensionBox = colSuspension.AddComponent<BoxCollider>();
        suspensionBox.Size = new Vector3(width - r, 0.5f * r, length + 2f * r);
        suspensionBox.Center = new Vector3(0, r, 0);
        suspensionBox.Material = bodyPhysicsMat;

        // 9. Centres of mass: the suspension above the box, the main body below it.
        jbody.CenterOfMass = suspensionBox.Center + new Vector3(0, 0.5f * r, 0);
        rbody.CenterOfMass = suspensionBox.Center + new Vector3(0, -0.5f * r, 0);
        defaultCOG = rbody.CenterOfMass;

        // 10. The body box.
        colBody = new SceneObject("colBody", physicsBody.Transform);
        // The level's finish, fall-off and road triggers look for a collider tagged "Player".
        colBody.Tag = "Player";
        var bodyBox = colBody.AddComponent<BoxCollider>();
        bodyBox.Size = new Vector3(width - r, 0.5f * r, length);
        bodyBox.Center = new Vector3(0, r, 0);
        bodyBox.Material = bodyPhysicsMat;

        IsBuilt = true;
    }

    List<string> MissingSettings()
    {
        var missing = new List<string>();
        if (vehicleBody is null) missing.Add(nameof(vehicleBody));
        void Wheel(SceneObject? w, string name)
        {
            if (w is null) missing.Add(name);
            else if (w.GetComponentInChildren<MeshRenderer>(true)?.Mesh is null) missing.Add(name + " mesh");
        }
        Wheel(wheelLeftFront, nameof(wheelLeftFront));
        Wheel(wheelRightFront, nameof(wheelRightFront));
        Wheel(wheelLeftBack, nameof(wheelLeftBack));
        Wheel(wheelRightBack, nameof(wheelRightBack));
        if (tirePhysicsMat is null) missing.Add(nameof(tirePhysicsMat));
        if (bodyPhysicsMat is null) missing.Add(nameof(bodyPhysicsMat));
        if (idleSound is null) missing.Add(nameof(idleSound));
        return missing;
    }

    /// <summary>
    /// The diameter of a wheel mesh into <see cref="boundSize"/>: of the bounds' three sizes, the one two of
    /// them share (the round faces), else the largest.
    /// </summary>
    public void getDiameter(Mesh mesh)
    {
        var s = mesh.BoundsSize;
        if (s.Z == s.X) boundSize = s.Z;
        else if (s.Z == s.Y) boundSize = s.Z;
        else if (s.X == s.Y) boundSize = s.X;
        else boundSize = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    // ---- sounds ----

    public void EnableReverseSound()
    {
        if (reverseSound is null) return;
        reverseSound.Enabled = true;
        reverseSound.Play();
    }

    public void EnableAccelerationSound()
    {
        if (reverseSound is null) return;
        reverseSound.Stop();
        reverseSound.Enabled = false;
    }

    public void EnableIdleSound()
    {
        if (idleSound is null) return;
        idleSound.Enabled = true;
        idleSound.Play();
    }

    // ---- speed boost ----

    /// <summary>A boost pad: half a second of a strong accelerator, with fire trails behind the back wheels.</summary>
    public void hitSpeedBoost(SceneObject? fireTrailL, SceneObject? fireTrailR)
    {
        speedboostLife = 0.5f;
        speedboostON = true;
        speedboostStrength = 1000f / horsepower;
        wheelLB?.attachFireTrail(fireTrailL);
        wheelRB?.attachFireTrail(fireTrailR);
    }

    // ---- frame ----

    protected override void Start()
    {
        inputX = inputY = xVel = zVel = 0f;
        Physics.DefaultContactOffset = 0.001f;
    }

    protected override void Update()
    {
        if (!IsBuilt) return;
        var dt = Time.DeltaTime;

        // 1. Contacts.
        FtiresOnGround = (touchLF ? 1 : 0) + (touchRF ? 1 : 0);
        BtiresOnGround = (touchLB ? 1 : 0) + (touchRB ? 1 : 0);
        tiresOnGround = FtiresOnGround + BtiresOnGround;
        if (tiresOnGround > 0) airTime = 0f;
        else airTime += dt;
        if (tiresOnGround < 4) unstableTime += dt;
        else unstableTime = 0f;

        // 2. Self-righting.
        if (autoCorrectRot && rbody is not null && physicsBody is not null && !physicsBody.IsDestroyed) SelfRight();

        // 3. Head lamps.
        if (headlights is not null && KeyBindings.Pressed(DriveAction.Lights))
        {
            headsON = !headsON;
            headlights.Material = headsON ? headlightsON : headlightsOFF;
        }

        // 4. Indicators.
        Indicators(dt);

        // 5. Brake lamps.
        if (brakelights is not null)
        {
            var braking = KeyBindings.Held(DriveAction.Brake) || Input.GetAxisRaw(KeyBindings.Vertical) < 0f;
            if (braking)
            {
                if (brakesON && zVel < 0f) SetBrakeLights(false);
                else if (!brakesON && zVel > 0.01f) SetBrakeLights(true);
            }
            else if (brakesON) SetBrakeLights(false);
        }

        // 6. Boost clock.
        if (speedboostON)
        {
            speedboostLife -= dt;
            if (speedboostLife <= 0f)
            {
                speedboostStrength -= 10f * dt;
                if (speedboostStrength <= 0f)
                {
                    speedboostON = false;
                    wheelLB?.abandonFireTrail();
                    wheelRB?.abandonFireTrail();
                }
            }
        }
    }

    /// <summary>Own colliders one roof probe may pass before it gives up: the two boxes and the four tyres.</summary>
    const int OwnColliders = 6;

    void SelfRight()
    {
        // The roof only matters with no tyre down, so the probe waits for that; a vehicle on its tyres is not on its roof.
        roofOnGround = tiresOnGround == 0 && RoofOnGround();
        var low = new Vector3(0, -5f * Transform.LocalScale.Y, 0);
        if (tiresOnGround == 0 && roofOnGround) rbody!.CenterOfMass = low;
        if (tiresOnGround >= 3) rbody!.CenterOfMass = defaultCOG;
        if (unstableTime > 5f && rbody!.Velocity.Length() < 2f)
        {
            rbody.CenterOfMass = low;
            if (unstableTime > 10f)
            {
                rbody.Rotation = Quaternion.Identity;
                unstableTime = 6f;
            }
        }
    }

    /// <summary>
    /// Something other than the vehicle itself lies within 5 m along the body's up: nearest hits in turn,
    /// passing the vehicle's own boxes (and a tyre, should one be in the way).
    /// </summary>
    bool RoofOnGround()
    {
        var t = physicsBody!.Transform;
        var from = t.Position;
        var up = t.Up;
        var reach = 5f;
        for (int i = 0; i <= OwnColliders; i++)
        {
            if (!Physics.Raycast(from, up, out var hit, reach)) return false;
            var body = hit.Collider.AttachedRigidbody;
            if (body is null || (body != rbody && body != jbody)) return true;
            // On past the own collider's face: a ray that starts inside a collider does not hit it.
            const float past = 1e-4f;
            from = hit.Point + up * past;
            reach -= hit.Distance + past;
            if (reach <= 0f) return false;
        }
        return false;
    }

    void Indicators(float dt)
    {
        if (indicatorLEFT is not null)
        {
            if (indLeftON)
            {
                indLtime += dt;
                var p = PingPong(2f * indLtime, 1f);
                if (indicatorLEFT.Material is { } m) m.Emission = Color.White * p;
                if (p <= 0.1f && inputX >= -0.3f)
                {
                    indicatorLEFT.Material = indicatorOFF;
                    indLeftON = false;
                }
            }
            else if (!indRightON && inputX < -0.3f)
            {
                indicatorLEFT.Material = indicatorON;
                indLtime = 0f;
                indLeftON = true;
            }
        }
        if (indicatorRIGHT is not null)
        {
            if (indRightON)
            {
                indRtime += dt;
                var p = PingPong(2f * indRtime, 1f);
                if (indicatorRIGHT.Material is { } m) m.Emission = Color.White * p;
                if (p <= 0.1f && inputX <= 0.3f)
                {
                    indicatorRIGHT.Material = indicatorOFF;
                    indRightON = false;
                }
            }
            else if (!indLeftON && inputX > 0.3f)
            {
                indicatorRIGHT.Material = indicatorON;
                indRtime = 0f;
                indRightON = true;
            }
        }
    }

    void SetBrakeLights(bool on)
    {
        brakesON = on;
        brakelights!.Material = on ? brakelightON : brakelightOFF;
    }

    /// <summary>Tyre-on-ground friction, over the tyres that touch (each knows the ground under it).</summary>
    float GroundFriction()
    {
        float sum = 0f;
        int n = 0;
        Add(wheelLB); Add(wheelLF); Add(wheelRB); Add(wheelRF);
        return n == 0 ? 0f : sum / n;

        void Add(wheel? w)
        {
            if (w is null || !w.touchGround) return;
            // The contacts keep their small share; this force supplies the rest.
            sum += MathF.Max(0f, TyreFriction.PairFriction(tirePhysicsMat, w.groundMaterial) - (tyreContact?.DynamicFriction ?? 0f));
            n++;
        }
    }

    protected override void FixedUpdate()
    {
        if (!IsBuilt || rbody is null || physicsBody is null || physicsBody.IsDestroyed) return;
        drivenSteps++;
        var dt = Time.DeltaTime;
        var step = steering * 0.2f * dt;

        // 1. Steering, pulled toward the wheel widget when there is one.
        inputX = SmoothStep(inputX, Input.GetAxisRaw(KeyBindings.Horizontal), step);
        var widget = SteeringWheel.instance;
        if (widget is not null) inputX = SmoothStep(inputX, widget.GetAngle() / 200f, step);

        // 2. Accelerator or brake; a boost holds the accelerator past the floor.
        inputY = Input.GetAxisRaw(KeyBindings.Vertical);
        if (speedboostON) inputY = speedboostStrength + 1f;

        // 3. Speeds in the body's own axes.
        var t = physicsBody.Transform;
        var rotation = rbody.Rotation;
        var velocity = rbody.Velocity;
        var local = Vector3.Transform(velocity, Quaternion.Inverse(rotation));
        xVel = local.X;
        zVel = local.Z;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        // 4. Drive, in the gear's direction (none in P).
        if (inputY > 0f && (FtiresOnGround > 0 || airTime < 0.6f))
        {
            rbody.AddForce(forward * (inputY * GearManager.gearisIn) * horsepower * 400f * dt);
        }
        // 5. Brake, against the direction of travel, whatever the gear.
        else if (inputY < 0f && BtiresOnGround > 0)
        {
            var force = -inputY * horsepower * 400f * dt;
            // Never more than stops the vehicle in this step, so the brake cannot drive it backwards.
            var stop = rbody.Mass * MathF.Abs(zVel) / dt;
            if (MathF.Abs(zVel) > 0.01f) rbody.AddForce(-MathF.Sign(zVel) * MathF.Min(force, stop) * forward);
        }

        // 6. Grip and down-force on the ground; a hard fall in the air.
        if (tiresOnGround > 0 || airTime < 0.3f)
        {
            rbody.AddForce(right * xVel * (-140f * tireGrip) * dt);
            rbody.AddForce(up * (-5000f * MathF.Abs(zVel)) * dt);
        }
        else if (airTime > 0.3f)
        {
            rbody.AddForce(Physics.Gravity * rbody.Mass * 2f);
        }
        rbody.AddForce(TyreFriction.Force(velocity, Vector3.UnitY, rbody.Mass, GroundFriction(), tiresOnGround, 5000f * MathF.Abs(zVel) * dt, dt));

        // 7. Turning, with authority growing with speed and mirrored in reverse.
        var turn = inputX * dt * steering;
        var limit = MathF.Abs(0.2f * zVel);
        turn = Math.Clamp(turn, -limit, limit);
        if (zVel < 0f) turn = -turn;
        var spin = rbody.AngularVelocity;
        rbody.AngularVelocity = new Vector3(spin.X, 0f, spin.Z);
        var degrees = airTime == 0f ? 2f * turn : 1.5f * turn;
        // The body turns now; its object shows the turn once the step has written the body back.
        var heading = t.Rotation;
        if (degrees != 0f)
        {
            rbody.TurnTo(rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad));
            heading = rbody.Rotation;
        }

        // 8. The model follows the simulated bodies.
        var root = Transform;
        var follow = Math.Clamp(0.02f * velocity.Length() + 0.1f, 0f, 1f);
        // Read before the move, which leaves it as it is, so the root's pose is worked out once.
        var rootRotation = root.Rotation;
        root.Position = Slerp(root.Position, t.Position, follow);
        root.Rotation = Quaternion.Slerp(rootRotation, heading, 0.2f);
        if (vehicleBody is not null && suspensionBody is not null && !suspensionBody.IsDestroyed)
            vehicleBody.Transform.Rotation = Quaternion.Slerp(vehicleBody.Transform.Rotation, suspensionBody.Transform.Rotation, 0.2f);
    }

    protected override void LateUpdate()
    {
        if (!IsBuilt || wheels is null || wheels.IsDestroyed) return;
        wheels.Transform.Position = Transform.Position;
        wheels.Transform.Rotation = wheelTiltWithBody && vehicleBody is not null ? vehicleBody.Transform.Rotation : Transform.Rotation;
    }

    // ---- helpers ----

    /// <summary>From <paramref name="from"/> toward <paramref name="to"/> by the cubic ease of the clamped factor.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    public static float PingPong(float t, float length)
    {
        var m = t % (2f * length);
        if (m < 0) m += 2f * length;
        return length - MathF.Abs(m - length);
    }

    /// <summary>Spherical interpolation of two points as vectors: direction turns, length blends.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        var dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        var angle = MathF.Acos(dot);
        var len = la + (lb - la) * t;
        if (angle < 1e-4f) return Vector3.Lerp(a, b, t);
        var s = MathF.Sin(angle);
        if (s < 1e-4f) return Vector3.Lerp(a, b, t);
        var dir = (MathF.Sin((1f - t) * angle) * da + MathF.Sin(t * angle) * db) / s;
        return dir * len;
    }
}
