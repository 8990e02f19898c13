/*
 * Runs one balloon show per activation of the panel. OnEnable only raises the generate flag; the
 * next Update lowers it and starts the coroutine that spawns balloons, waits, calls the listeners
 * and deactivates the panel. Balloons are children of the panel, so OnDisable can clear them all
 * at once. Sprites load in Start or at the first spawn, whichever comes first.
 */
using System.Collections;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>
/// The celebration panel: while active it lets balloons with random pictures rise from the bottom edge at
/// random places and speeds for <see cref="generationTime"/> seconds, then tells its listeners it has
/// finished and switches itself off, which clears the balloons still in the air.
/// </summary>
public class BalloonGenerator : MonoBehaviour
{
    public const string BalloonsResPath = "Balloons";

    public AudioClip? sound;
    public float soundVolume = 0.7f;
    public float generationTime = 20;
    public float disablePanelTime = 2;
    public float generationSpeed = 4;
    public Vector2 balloonSpeed = new(50, 100);
    public float scale_iPad = 1;
    public float scale_S8 = 1;
    public Balloon? balloonTemplate;
    public List<Sprite> sprites = new();
    public event Action? onFinishBalloons;
    public bool generate;
    public RectTransform? rt;
    public bool _stopBalloons;
    /// <summary>Where the random draws come from; the run's seeded generator unless a test sets its own.</summary>
    public Random? random;

    bool spritesLoaded;

    Random Rng => random ?? Seed.Random;

    protected override void Start()
    {
        rt = rectTransform;
        if (!spritesLoaded) LoadSprites();
    }

    void LoadSprites()
    {
        // Set before loading, so an empty result is reported once and not retried for every
        // balloon.
        spritesLoaded = true;
        if (sprites.Count == 0) sprites.AddRange(Resources.LoadAll<Sprite>(BalloonsResPath));
        if (sprites.Count == 0) Log.Error("* Error: BalloonGenerator sprites not found");
    }

    protected override void OnEnable() => generate = true;

    protected override void OnDisable()
    {
        MyUtils.DestroyAllChilds(rectTransform);
    }

    protected override void Update()
    {
        if (!generate) return;
        generate = false;
        GenerateBalloons();
    }

    public void GenerateBalloons()
    {
        MyUtils.PlayClip(sound, soundVolume, 1f, false);
        StartCoroutine(doGenerate());
    }

    /// <summary>
    /// The flag is read between spawns: the current wait still runs out, and the closing delays and
    /// listeners follow as usual. A new run clears it.
    /// </summary>
    public void StopBalloons() => _stopBalloons = true;

    public void RemoveAllFinishListeners() => onFinishBalloons = null;

    IEnumerator doGenerate()
    {
        _stopBalloons = false;
        float time = 0;
        while (time < generationTime && !_stopBalloons)
        {
            GenerateBalloon();
            float width = rectTransform.rect.width;
            // Wider panels spawn faster: at speed 4, a width of 1000 gives 0.25 s between balloons
            // and a width of 500 gives 0.5 s. The floor of 1 prevents a division by zero before
            // layout.
            float wait = 1f / (generationSpeed * Math.Max(width, 1f) / 1000f);
            yield return new WaitForSeconds(wait);
            time += wait;
        }
        yield return new WaitForSeconds(disablePanelTime);
        var listeners = onFinishBalloons;
        // Listeners are called one by one so that an exception in one neither skips the rest nor
        // keeps the panel from switching off.
        if (listeners != null)
            foreach (Action listener in listeners.GetInvocationList())
            {
                try { listener(); }
                catch (Exception e) { Engine.ReportException(e); }
            }
        yield return new WaitForSeconds(2);
        gameObject.SetActive(false);
    }

    Balloon? GenerateBalloon()
    {
        if (!spritesLoaded) LoadSprites();
        if (balloonTemplate == null) return null;
        Vector2 size = rectTransform.rect.size;
        var balloon = Instantiate(balloonTemplate, rectTransform);
        balloon.transform.localScale = GetBalloonScale();
        // Offsets run from minus half to plus half the panel size, so they suit a template
        // anchored at the panel's centre.
        balloon.transform.anchoredPosition = new Vector2((float)(Rng.NextDouble() * size.x - size.x / 2), -size.y / 2);
        if (sprites.Count > 0 && balloon.GetComponent<Image>() is { } image) image.sprite = sprites[Rng.Next(sprites.Count)];
        balloon.speed = balloonSpeed.x + (balloonSpeed.y - balloonSpeed.x) * (float)Rng.NextDouble();
        balloon.destroyY = size.y / 2;
        return balloon;
    }

    Vector3 GetBalloonScale()
    {
        Vector2 size = rectTransform.rect.size;
        // The blend moves the scale from scale_iPad at 0 to scale_S8 at 1; a panel without height
        // uses the iPad aspect instead of dividing by zero.
        float t = AspectScaler.AspectBlend(size.y > 0 ? size.x / size.y : AspectScaler.AspectFactor_iPad);
        float s = scale_iPad + (scale_S8 - scale_iPad) * t;
        return new Vector3(s, s, 1);
    }
}
