namespace Pombrix.Platform;

/// <summary>The full-screen effects a <see cref="CameraTransition"/> can show.</summary>
public enum TransitionEffect { Cube, Fold }

/// <summary>Whether a running transition moves on with the clock or stays where it is.</summary>
public enum TransitionProgressMode { Automatic, Manual }

/// <summary>
/// A full-screen change from one camera's view to another's. Both cameras draw into render textures of the
/// window's size while it runs; the camera on this object draws them into the window, as two faces of a cube
/// turning in perspective (each face a little darker the further it is turned away) or, where 3-D quads are not
/// drawn, as a flat fold. At the end the camera left is switched off and the camera reached draws into the
/// window again, alone.
/// <para>Effect parameters, in order: [0] how far the eye pulls back at mid-turn (0.5: half as far again),
/// [1] the light a page loses when turned fully away (0.4), [2] the grey of the backdrop around the cube (0.3),
/// [3] the power of the shading curve: above 1 a page darkens slowly at first (2.0).</para>
/// </summary>
public sealed class CameraTransition : Component, ICameraDrawer
{
    public static readonly float[] DefaultParameters = [0.5f, 0.4f, 0.3f, 2.0f];

    public TransitionProgressMode progressMode = TransitionProgressMode.Automatic;

    Camera? own, from, to;
    RenderTexture? fromTarget, toTarget;
    RenderTexture? savedFromTarget, savedToTarget;
    TransitionEffect effect;
    float duration = 1f, elapsed;
    Ease ease = Ease.OutQuad;
    float[] parameters = DefaultParameters;

    /// <summary>Raised once a transition has ended and only the reached camera draws.</summary>
    public event Action? transitionEnded;

    public bool isRunning { get; private set; }

    /// <summary>Linear progress of the running transition, 0..1; writable to hold it somewhere in manual mode.</summary>
    public float progress
    {
        get => duration <= 0 ? 1 : Mathf.Clamp01(elapsed / duration);
        set => elapsed = Mathf.Clamp01(value) * duration;
    }

    /// <summary>The eased progress the picture shows.</summary>
    public float easedProgress => Easing.Evaluate(ease, progress);

    public TransitionEffect currentEffect => effect;

    /// <summary>The cube needs 3-D quads; the fold is drawn everywhere.</summary>
    public static bool IsEffectAvailable(TransitionEffect effect) => effect != TransitionEffect.Cube || Graphics.supports3D;

    protected internal override void Awake()
    {
        own = GetComponent<Camera>() ?? gameObject.AddComponent<Camera>();
        own.depth = 100;
        own.enabled = false;
    }

    /// <summary>Starts a transition from one camera's view to another's; one still running is finished first.</summary>
    public void DoTransition(TransitionEffect effect, Camera from, Camera to, float duration, Ease ease, IReadOnlyList<float>? parameters = null)
    {
        if (isRunning) Finish();
        if (!IsEffectAvailable(effect))
        {
            Log.Warning($"transition effect {effect} is not available here; folding instead");
            effect = TransitionEffect.Fold;
        }
        this.effect = effect;
        this.from = from;
        this.to = to;
        this.duration = Math.Max(0, duration);
        this.ease = ease;
        this.parameters = Parameters(parameters);
        elapsed = 0;
        savedFromTarget = from.targetTexture;
        savedToTarget = to.targetTexture;
        fromTarget = Fit(fromTarget, "TransitionFrom");
        toTarget = Fit(toTarget, "TransitionTo");
        from.targetTexture = fromTarget;
        to.targetTexture = toTarget;
        from.enabled = true;
        to.enabled = true;
        if (own != null)
        {
            own.backgroundColor = new Color(this.parameters[2], this.parameters[2], this.parameters[2], 1);
            own.enabled = true;
        }
        isRunning = true;
        Engine.RequestRedraw();
    }

    static float[] Parameters(IReadOnlyList<float>? given)
    {
        var p = (float[])DefaultParameters.Clone();
        if (given != null)
            for (int i = 0; i < Math.Min(p.Length, given.Count); i++) p[i] = given[i];
        return p;
    }

    /// <summary>Draws one page-like quad in 3-D into a tiny target of its own and lets it go: the renderer
    /// prepares its depth-tested drawing then, rather than in the first frame of the first turn.</summary>
    public static void Warm()
    {
        if (!Engine.Backend.Supports3D) return;
        var target = new RenderTexture(16, 16, 24) { name = "TransitionWarm" };
        var eye = new PerspectiveCamera { fieldOfView = 40f, nearClipPlane = 1f, farClipPlane = 100f };
        eye.position = new Vector3(0, 0, eye.DistanceToFit(16));
        eye.target = Vector3.zero;
        Span<Vector3> quad = [new(-8, -8, 0), new(-8, 8, 0), new(8, 8, 0), new(8, -8, -2)];
        var page = new Material((Shader?)null) { blendMode = BlendMode.PremultipliedAlpha };
        var texel = new Texture2D(1, 1, [new Color32(255, 255, 255, 255)]) { name = "TransitionWarmTexel" };
        Graphics.Clear(target);
        Graphics.DrawQuad3D(eye, target.view, texel, new Rect(0, 0, 1, 1), quad, Color.white, page);
        target.Release();
        Engine.Backend.ReleaseTexture(texel);
        Destroy(target);
    }

    static RenderTexture Fit(RenderTexture? rt, string name)
    {
        int w = Math.Max(16, Screen.width), h = Math.Max(16, Screen.height);
        if (rt.IsAlive())
        {
            rt!.Resize(w, h);
            return rt;
        }
        return new RenderTexture(w, h, 24) { name = name, filterMode = FilterMode.Bilinear };
    }

    protected internal override void Update()
    {
        if (!isRunning) return;
        // The pages follow a window resized mid-turn.
        foreach (var rt in new[] { fromTarget, toTarget })
            if (rt.IsAlive() && (rt!.width != Screen.width || rt.height != Screen.height))
                rt.Resize(Math.Max(16, Screen.width), Math.Max(16, Screen.height));
        if (progressMode == TransitionProgressMode.Automatic) elapsed += Time.deltaTime;
        Engine.RequestRedraw();
    }

    protected internal override void LateUpdate()
    {
        if (isRunning && progressMode == TransitionProgressMode.Automatic && elapsed >= duration) Finish();
    }

    /// <summary>Ends the running transition at once: only the camera reached draws, into its own target.</summary>
    public void Finish()
    {
        if (!isRunning) return;
        isRunning = false;
        if (from.IsAlive())
        {
            from!.targetTexture = savedFromTarget;
            if (from != to) from.enabled = false;
        }
        if (to.IsAlive())
        {
            to!.targetTexture = savedToTarget;
            to.enabled = true;
        }
        if (own != null) own.enabled = false;
        from = to = null;
        Engine.RequestRedraw();
        try { transitionEnded?.Invoke(); }
        catch (Exception e) { Engine.ReportException(e); }
    }

    /// <summary>How lit a page is when turned away by that share of a quarter turn (0 facing, 1 edge-on).</summary>
    public float FaceLight(float turnedAway) =>
        1f - parameters[1] * MathF.Pow(Mathf.Clamp01(turnedAway), Math.Max(0.01f, parameters[3]));

    public void OnCameraDraw(Camera camera, View view)
    {
        if (!isRunning || !fromTarget.IsAlive() || !toTarget.IsAlive()) return;
        float t = easedProgress;
        if (effect == TransitionEffect.Cube) DrawCube(view, fromTarget!, toTarget!, t);
        else DrawFold(view, fromTarget!, toTarget!, t);
    }

    void DrawCube(View view, Texture a, Texture b, float t)
    {
        float w = view.width, h = view.height;
        var eye = new PerspectiveCamera { fieldOfView = 40f, nearClipPlane = 1f, farClipPlane = 10 * (w + h) };
        float pull = 1f + parameters[0] * MathF.Sin(MathF.PI * t);
        eye.position = new Vector3(0, 0, eye.DistanceToFit(h) * pull);
        eye.target = Vector3.zero;

        float phi = -90f * t * Mathf.Deg2Rad, cos = MathF.Cos(phi), sin = MathF.Sin(phi);
        // Corners about the cube's centre, turned about the vertical axis, then moved back so that the front
        // face lies at z = 0 at rest and fills the view exactly.
        Vector3 Turn(float x, float y, float z) => new(x * cos + z * sin, y, -x * sin + z * cos - w / 2);
        float x0 = -w / 2, x1 = w / 2, y0 = -h / 2, y1 = h / 2, zf = w / 2, zb = -w / 2;
        Span<Vector3> front = [Turn(x0, y0, zf), Turn(x0, y1, zf), Turn(x1, y1, zf), Turn(x1, y0, zf)];
        Span<Vector3> right = [Turn(x1, y0, zf), Turn(x1, y1, zf), Turn(x1, y1, zb), Turn(x1, y0, zb)];
        var page = new Material((Shader?)null) { blendMode = BlendMode.PremultipliedAlpha };
        var uv = new Rect(0, 0, 1, 1);
        if (t < 1) Graphics.DrawQuad3D(eye, view, a, uv, front, Gray(FaceLight(t)), page);
        if (t > 0) Graphics.DrawQuad3D(eye, view, b, uv, right, Gray(FaceLight(1 - t)), page);
    }

    void DrawFold(View view, Texture a, Texture b, float t)
    {
        float w = view.width, h = view.height, split = w * (1 - t);
        var backend = Engine.Backend;
        var uv = new Rect(0, 0, 1, 1);
        void Page(Texture texture, float left, float right, float light)
        {
            if (right - left < 0.5f) return;
            Span<Vector2> corners = [new(left, h), new(left, 0), new(right, 0), new(right, h)];
            backend.DrawQuad(texture, uv, corners, Gray(light), null, BlendMode.PremultipliedAlpha);
        }
        Page(a, 0, split, FaceLight(t));
        Page(b, split, w, FaceLight(1 - t));
    }

    static Color Gray(float light) => new(light, light, light, 1);

    protected internal override void OnDestroy()
    {
        if (fromTarget != null) Destroy(fromTarget);
        if (toTarget != null) Destroy(toTarget);
    }
}
