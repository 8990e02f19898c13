namespace Pombrix.Platform;

/// <summary>
/// A small 2-D particle effect drawn on the canvas: a burst and/or a steady rate of sprites that fly out
/// from the element's pivot with a random speed and direction, fall with gravity, shrink and fade over their
/// life. Additive particles glow: their colour adds to what lies below (drawn alpha-blended where the
/// renderer has no additive mode, which keeps the look bright but not glowing).
/// </summary>
public sealed class ParticleEmitter : Graphic
{
    public Texture? texture;
    /// <summary>Particles made at once when the effect starts.</summary>
    public int burstCount = 20;
    /// <summary>Particles per second while the effect runs, after the burst.</summary>
    public float rate;
    /// <summary>How long the effect makes particles; the last ones then live out their lives.</summary>
    public float duration = 0.5f;
    public bool loop;
    public bool playOnEnable = true;
    public Vector2 lifetime = new(0.4f, 0.8f);
    /// <summary>Starting speed, canvas units per second, lowest and highest.</summary>
    public Vector2 speed = new(100, 250);
    /// <summary>Direction of flight in degrees (0 right, 90 up) and the spread either side of it.</summary>
    public float direction = 90;
    public float spread = 180;
    /// <summary>Canvas units per second squared, pulling down.</summary>
    public float gravity = 200;
    /// <summary>Start size in canvas units, lowest and highest; it shrinks to endSizeFactor times that.</summary>
    public Vector2 startSize = new(12, 24);
    public float endSizeFactor = 0.2f;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Degrees per second, lowest and highest (either way).</summary>
    public Vector2 spin = new(-180, 180);
    public bool additive = true;
    public int maxParticles = 500;
    /// <summary>Counts real time, so the effect plays through a paused game.</summary>
    public bool unscaledTime;

    struct Particle
    {
        public Vector2 position, velocity;
        public float age, life, size, angle, spin;
    }

    readonly List<Particle> particles = new();
    float elapsed;
    float emitDebt;
    bool emitting;
    Random? random;

    public bool isEmitting => emitting;
    /// <summary>Particles still alive (or still to come): the effect is running.</summary>
    public bool isPlaying => emitting || particles.Count > 0;
    public int particleCount => particles.Count;

    public ParticleEmitter() => raycastTarget = false;

    Random Rng => random ??= new Random(Seed.Random.Next());

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    public void Play()
    {
        elapsed = 0;
        emitDebt = 0;
        emitting = true;
        Emit(burstCount);
        Engine.RequestRedraw();
    }

    /// <summary>Stops making particles; the living ones fly on.</summary>
    public void Stop() => emitting = false;

    public void Clear() => particles.Clear();

    public void Emit(int count)
    {
        var rng = Rng;
        for (int i = 0; i < count && particles.Count < maxParticles; i++)
        {
            float deg = direction + (float)(rng.NextDouble() * 2 - 1) * spread;
            float v = Lerp(speed, rng);
            float rad = deg * Mathf.Deg2Rad;
            particles.Add(new Particle
            {
                position = Vector2.zero,
                velocity = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * v,
                life = MathF.Max(0.01f, Lerp(lifetime, rng)),
                size = Lerp(startSize, rng),
                angle = (float)rng.NextDouble() * 360,
                spin = Lerp(spin, rng),
            });
        }
    }

    static float Lerp(Vector2 range, Random rng) => range.x + (range.y - range.x) * (float)rng.NextDouble();

    protected internal override void Update()
    {
        if (!isPlaying) return;
        Engine.RequestRedraw();
        float dt = unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (emitting)
        {
            elapsed += dt;
            emitDebt += rate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            if (n > 0) Emit(n);
            if (elapsed >= duration)
            {
                if (loop) { elapsed = 0; Emit(burstCount); }
                else emitting = false;
            }
        }
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.life) { particles.RemoveAt(i); continue; }
            p.velocity.y -= gravity * dt;
            p.position += p.velocity * dt;
            p.angle += p.spin * dt;
            particles[i] = p;
        }
        if (emitting || particles.Count > 0) Engine.RequestRedraw();
    }

    protected internal override void Draw(DrawContext context)
    {
        if (particles.Count == 0) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        var uv = new Rect(0, 0, 1, 1);
        foreach (var p in particles)
        {
            float k = p.age / p.life;
            float half = p.size * Mathf.LerpUnclamped(1f, endSizeFactor, k) * 0.5f;
            Color c = Color.Lerp(color, endColor, k);
            float rad = p.angle * Mathf.Deg2Rad;
            float cos = MathF.Cos(rad) * half, sin = MathF.Sin(rad) * half;
            // Corners around the particle's centre, turned by its angle, in the element's local space.
            Corner(context, p.position, -cos + sin, -sin - cos, out corners[0]);
            Corner(context, p.position, -cos - sin, -sin + cos, out corners[1]);
            Corner(context, p.position, cos - sin, sin + cos, out corners[2]);
            Corner(context, p.position, cos + sin, sin - cos, out corners[3]);
            UIRenderer.DrawQuad(context, texture, uv, corners, context.Tint(c), material);
        }
    }

    void Corner(DrawContext context, Vector2 centre, float dx, float dy, out Vector2 window)
    {
        Vector2 world = rectTransform.TransformPoint(centre + new Vector2(dx, dy));
        window = Canvas.WorldToWindow(world + context.offset);
    }

    /// <summary>A soft round dot, white with alpha falling to the rim: the default particle picture.</summary>
    public static Texture2D SoftDot(int size = 32)
    {
        var px = new Color32[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                float a = Mathf.Clamp01(1 - d);
                px[y * size + x] = new Color32(255, 255, 255, (byte)(a * a * 255));
            }
        return new Texture2D(size, size, px) { name = "SoftDot", filterMode = FilterMode.Bilinear };
    }
}
