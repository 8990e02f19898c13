using System.Collections;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>A flying creature on a play scene: a tap plays its sound and its clip once, then it is gone
/// until the scene shows it again. Taps within 3 s of the last accepted one are dropped.</summary>
#pragma warning disable CS8981 // the creature's component keeps the scene's lower-case name
public class ptero : MonoBehaviour, IPointerDownHandler
#pragma warning restore CS8981
{
    public const string tempName = "MyNewClipToPlay";

    public AudioClip? sound;
    public ClipPlayer? anim;
    public AnimationClip? clip;
    public float startTime;
    /// <summary>Its look above water and under water (see <see cref="PlayCreature"/>).</summary>
    public Sprite? flyingSprite;
    public Sprite? swimmingSprite;
    bool warnedOfNoFish;

    /// <summary>Takes the look that fits the puzzle's habitat; the flight and the cry stay the same.</summary>
    public void ShowFor(Puzzle? puzzle)
    {
        var sprite = flyingSprite;
        if (PlayCreature.SwimsIn(puzzle))
        {
            if (swimmingSprite != null) sprite = swimmingSprite;
            else if (!warnedOfNoFish)
            {
                warnedOfNoFish = true;
                Log.Warning("Play creature: no " + PlayCreature.FishSpritePath + " picture; the flying creature stays under water too");
            }
        }
        if (GetComponent<Image>() is { } image && sprite != null) image.sprite = sprite;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!MyUtils.IsTimeoutReached(ref startTime, 3)) return;
        StartCoroutine(doFly());
    }

    IEnumerator doFly()
    {
        MyUtils.PlayClip(sound, false);
        anim ??= GetComponent<ClipPlayer>() ?? AddComponent<ClipPlayer>();
        float length = 0;
        if (clip != null)
        {
            anim.AddClip(clip, tempName);
            anim.Play(tempName);
            length = clip.length;
        }
        yield return new WaitForSeconds(length);
        gameObject.SetActive(false);
    }
}
