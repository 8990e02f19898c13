/*
 * Moves the balloon up each frame and destroys it once it has passed destroyY. The first touch
 * shows the burst, starts a fade on the images and plays a sound, while a delayed coroutine
 * destroys the object. Update keeps running meanwhile, so a popped balloon still rises and may
 * reach destroyY first.
 */
using System.Collections;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>One balloon: it rises at its speed, leaves at the top, and pops with a burst and a sound when touched.</summary>
public class Balloon : MonoBehaviour, IPointerDownHandler
{
    public ParticleEmitter? balloonPopParticle;
    public List<AudioClip> popSounds = new();
    public float speed = 1;
    public float destroyDelay = 0.8f;
    public float destroyY = 500;
    public RectTransform? rt;
    public Random? random;

    bool popped;

    Random Rng => random ?? Seed.Random;

    protected override void Start() => rt = rectTransform;

    protected override void Update()
    {
        var t = rectTransform;
        Engine.RequestRedraw(); // it rises every frame until it is gone
        t.anchoredPosition = new Vector2(t.anchoredPosition.x, t.anchoredPosition.y + speed * Time.deltaTime);
        // The full height serves as margin: with destroyY 500 and a height of 100, the balloon
        // goes only above y 600.
        if (t.anchoredPosition.y - t.rect.height > destroyY) Destroy(gameObject);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (popped) return;
        popped = true;
        if (balloonPopParticle != null) balloonPopParticle.gameObject.SetActive(true);
        foreach (var image in GetComponentsInChildren<Image>(includeInactive: true))
        {
            image.raycastTarget = false;
            StartCoroutine(doFadeOut(image, 0.01f));
        }
        StartCoroutine(doDestroy());
        int roll = Rng.Next(100);
        // The first sound is favoured: with three clips it plays in 70% + 10% of pops, the other
        // two in 10% each.
        if (popSounds.Count > 0)
            MyUtils.PlayClip(roll >= 30 ? popSounds[0] : popSounds[Rng.Next(popSounds.Count)], false);
    }

    static IEnumerator doFadeOut(Image image, float time)
    {
        float start = Time.realtimeSinceStartup;
        float alpha = image.color.a;
        while (true)
        {
            float k = Mathf.Clamp01((Time.realtimeSinceStartup - start) / time);
            image.color = image.color.WithAlpha(alpha * (1 - k));
            if (k >= 1) yield break;
            yield return null;
        }
    }

    IEnumerator doDestroy()
    {
        yield return new WaitForSeconds(destroyDelay);
        Destroy(gameObject);
    }
}
