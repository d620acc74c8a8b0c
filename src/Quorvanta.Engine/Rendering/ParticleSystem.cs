using System.Numerics;

namespace Quorvanta.Engine;

/// <summary>A burst of particles at a time after the system starts playing.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;
    // Where and how fast it set out, and the system's clock at its birth and at its death: its flight is worked
    // out from these when someone looks, so a step need not move every particle.
    internal Vector3 StartPosition, StartVelocity;
    internal double Born, Dies;

    public readonly float Fraction => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// Simple world-space particles: emitted at a rate and in bursts from the object's position into a cone
/// around its up direction, falling with gravity and fading from their start to their end colour.
/// Simulated on scaled game time; the host draws them as camera-facing squares.
/// </summary>
public sealed class ParticleSystem : Component
{
    Particle[] particles = new Particle[64];
    int count;
    double elapsed, emitCarry;
    int nextBurst;
    bool playing, emitting;
    // Its own dice, seeded from the run's when it wakes: how often it is stepped (or skipped) leaves the
    // rest of the game's random draws alone.
    Random? random;

    /// <summary>Seconds of one cycle; bursts are timed within it.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = [];
    public float StartLifetime { get; set; } = 1.5f;
    /// <summary>Each particle's lifetime is scaled by a random factor in 1 ± this.</summary>
    public float LifetimeVariation { get; set; } = 0.2f;
    public float StartSpeed { get; set; } = 3f;
    public float SpeedVariation { get; set; } = 0.3f;
    public float StartSize { get; set; } = 0.3f;
    /// <summary>Size at the end of life, as a factor of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Several start colours to pick from at random (confetti); empty means <see cref="StartColor"/>.</summary>
    public List<Color> StartColors { get; } = [];
    /// <summary>Colour at the end of life, multiplied into the start colour; the default fades out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Multiples of the standard gravity (9.81 m/s² down).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Half-angle in degrees of the emission cone around the object's up; 180 sprays all round.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>When set, particles start anywhere in this box round the object (in its axes) instead: a sky full of snow.</summary>
    public Vector3 ShapeBox { get; set; }
    public int MaxParticles { get; set; } = 1000;
    /// <summary>Optional picture for each particle; the host uses a soft round dot otherwise.</summary>
    public Texture2D? Texture { get; set; }
    /// <summary>Adds light instead of covering (fire, sparks).</summary>
    public bool Additive { get; set; }

    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    public int ParticleCount => count;
    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (posedAt != clock) Pose();
            return particles.AsSpan(0, count);
        }
    }

    // The system's own clock (seconds simulated), and the clock the particles' poses were last worked out at.
    double clock, posedAt;

    /// <summary>Brings every live particle's age, velocity and position up to the clock: a throw under constant gravity.</summary>
    void Pose()
    {
        posedAt = clock;
        var g = new Vector3(0f, -9.81f * GravityModifier, 0f);
        var live = particles.AsSpan(0, count);
        for (int i = 0; i < live.Length; i++)
        {
            ref var p = ref live[i];
            var age = (float)(clock - p.Born);
            p.Age = age;
            p.Velocity = p.StartVelocity + g * age;
            p.Position = p.StartPosition + (p.StartVelocity + g * (0.5f * age)) * age;
        }
    }

    public void Play()
    {
        if (playing && emitting) return;
        playing = emitting = true;
        elapsed = 0;
        emitCarry = 0;
        nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
        if (count == 0) playing = false;
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles at once, whether or not the system is playing.</summary>
    public void Emit(int n)
    {
        var dice = Dice;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < n; i++) Spawn(dice, origin, rotation);
    }

    Random Dice => random ??= new Random(Runtime.Current.Random.Next());

    protected internal override void Awake() => random ??= new Random(Runtime.Current.Random.Next());

    /// <summary>The longest a particle can live.</summary>
    public float MaxLifetime => Math.Max(0.01f, StartLifetime * (1f + Math.Abs(LifetimeVariation)));

    /// <summary>
    /// A radius round the object's position that holds every particle it can have now: the farthest one
    /// can fly (at its top speed, under its gravity) in its longest life, from anywhere it can start, and its size.
    /// </summary>
    public float Reach
    {
        get
        {
            var life = MaxLifetime;
            var speed = Math.Abs(StartSpeed) * (1f + Math.Abs(SpeedVariation));
            var fall = 0.5f * 9.81f * Math.Abs(GravityModifier) * life * life;
            var start = ShapeBox != Vector3.Zero ? (ShapeBox * 0.5f).Length() : ShapeRadius;
            return speed * life + fall + start + StartSize * Math.Max(1f, EndSizeFactor);
        }
    }

    /// <summary>
    /// Advances the system by <paramref name="steps"/> steps of <paramref name="dt"/>, as that many calls of
    /// <see cref="Simulate"/> would. Steps older than the longest life leave nothing alive: those are passed
    /// over, their emission clock wound on without spawning, and only the last life's worth is stepped.
    /// </summary>
    public void CatchUp(int steps, float dt)
    {
        if (steps <= 0 || dt <= 0f) return;
        var keep = (int)MathF.Ceiling(MaxLifetime / dt) + 1;
        if (steps > keep)
        {
            WindOn((steps - keep) * (double)dt);
            steps = keep;
        }
        for (int i = 0; i < steps; i++) Simulate(dt);
    }

    /// <summary>Time passes with nothing seen: every live particle has died, and the emission clock moves on.</summary>
    void WindOn(double seconds)
    {
        count = 0;
        clock += seconds;
        if (!emitting)
        {
            playing = false;
            return;
        }
        if (Duration <= 0f)
        {
            elapsed += seconds;
            emitCarry = (emitCarry + seconds * Math.Max(0f, EmissionRate)) % 1.0;
            return;
        }
        if (!Looping)
        {
            if (elapsed + seconds >= Duration)
            {
                elapsed = Duration;
                nextBurst = Bursts.Count;
                emitting = false;
                playing = false;
                return;
            }
            emitCarry = (emitCarry + seconds * Math.Max(0f, EmissionRate)) % 1.0;
            elapsed += seconds;
        }
        else
        {
            emitCarry = (emitCarry + seconds * Math.Max(0f, EmissionRate)) % 1.0;
            elapsed = (elapsed + seconds) % Duration;
        }
        nextBurst = 0;
        while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= elapsed) nextBurst++;
    }

    protected internal override void OnDisable()
    {
        Clear();
        playing = emitting = false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && !playing) Play();
    }

    /// <summary>Advances itself each frame; off when a component steps it (on physics steps, say).</summary>
    public bool AutoSimulate { get; set; } = true;

    protected internal override void Update()
    {
        if (AutoSimulate) Simulate(Engine.Time.DeltaTime);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: emission, motion, ageing.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        clock += dt;
        var live = particles;
        var n = Math.Min(count, live.Length);
        var now = clock;
        for (int i = 0; i < n;)
        {
            if (now >= live[i].Dies)
            {
                // The last one takes its place and is looked at in its turn.
                live[i] = live[--n];
                continue;
            }
            i++;
        }
        count = n;

        if (emitting) EmitFor(dt);
        if (!emitting && count == 0) playing = false;
    }

    void EmitFor(float dt)
    {
        // Every particle of a step starts from the same pose: the due ones are counted first, and the
        // object's pose is read only in a step that has some (most steps of a gentle fire have none).
        var start = elapsed;
        elapsed += dt;
        var due = 0;
        if (Duration > 0f)
            while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= elapsed) due += Bursts[nextBurst++].Count;
        var emitEnd = Duration > 0f && !Looping ? Math.Min(elapsed, Duration) : elapsed;
        var emitTime = Math.Max(0.0, emitEnd - start);
        emitCarry += emitTime * Math.Max(0f, EmissionRate);
        while (emitCarry >= 1.0)
        {
            due++;
            emitCarry -= 1.0;
        }
        if (Duration > 0f && elapsed >= Duration)
        {
            if (Looping)
            {
                elapsed -= Duration;
                nextBurst = 0;
                while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= elapsed) due += Bursts[nextBurst++].Count;
            }
            else emitting = false;
        }
        if (due == 0) return;
        var dice = Dice;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < due && count < MaxParticles; i++) Spawn(dice, origin, rotation);
    }

    void Spawn(Random random, Vector3 origin, Quaternion rotation)
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(particles.Length * 2, Math.Max(MaxParticles, 1)));
        var dir = Vector3.Transform(ConeDirection(random, ConeAngle), rotation);
        var offset = ShapeBox != Vector3.Zero
            ? Vector3.Transform(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * ShapeBox, rotation)
            : ShapeRadius > 0f ? RandomInSphere(random) * ShapeRadius : Vector3.Zero;
        var speed = StartSpeed * (1f + SpeedVariation * (float)(random.NextDouble() * 2 - 1));
        var colour = StartColors.Count > 0 ? StartColors[random.Next(StartColors.Count)] : StartColor;
        var life = Math.Max(0.01f, StartLifetime * (1f + LifetimeVariation * (float)(random.NextDouble() * 2 - 1)));
        particles[count++] = new Particle
        {
            Position = origin + offset,
            Velocity = dir * speed,
            StartPosition = origin + offset,
            StartVelocity = dir * speed,
            Born = clock,
            Dies = clock + life,
            Lifetime = life,
            StartSize = StartSize,
            StartColor = colour,
            Rotation = (float)(random.NextDouble() * 360.0),
        };
    }

    /// <summary>A unit direction within <paramref name="halfAngle"/> degrees of +y.</summary>
    static Vector3 ConeDirection(Random random, float halfAngle)
    {
        var maxCos = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * MathUtil.Deg2Rad);
        var cos = 1f - (float)random.NextDouble() * (1f - maxCos);
        var sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        var phi = (float)(random.NextDouble() * Math.PI * 2);
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    static Vector3 RandomInSphere(Random random)
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSizeFactor - 1f) * p.Fraction);

    public Color ColorOf(in Particle p) => Color.Lerp(p.StartColor, p.StartColor * EndColor, p.Fraction);
}
