/*
 * Runs each move as a coroutine that sets startPos, targetPos and isMoving, while Update turns
 * progress into a local position for as long as isMoving is set. The long flight leaves progress
 * to the clip player; the short glide and the trip home add to it from frame time. The entry
 * points call Init first, so they also work before Awake has run. The coroutines set
 * puzzlePart.state as well, which the drag code reads to decide whether the piece may be lifted.
 */
using System.Collections;
using System.Globalization;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>
/// Moves its piece between places: the flight away (timed by the go-away clip, which animates
/// <see cref="progress"/>), a short straight glide away when the piece is already close, and the straight
/// glide home that ends with the landing callback. Every frame, while a move runs, the piece stands at
/// <see cref="progress"/> of the way from <see cref="startPos"/> to <see cref="targetPos"/>.
/// </summary>
public class PuzzlePartAnimator : MonoBehaviour
{
    public delegate void Callback();

    /// <summary>The length of the go-away flight the piece template's clip gives.</summary>
    public const float GoAwayTime = 0.6f;

    public Vector2 startPos;
    public Vector2 targetPos;
    public float progress;
    public AnimationClip? goAwayAnimation;
    public bool isMoving;
    public bool goAwayTest;
    public RectTransform? rt;
    public PuzzlePart? puzzlePart;

    ClipPlayer? player;

    /// <summary>The flight's clip as the piece template carries it: progress 0 to 1, easing in and out.</summary>
    public static AnimationClip MakeGoAwayClip()
    {
        var clip = new AnimationClip("PuzzlePartGoAway");
        clip.SetCurve("", typeof(PuzzlePartAnimator), nameof(progress), AnimationCurve.EaseInOut(0, 0, GoAwayTime, 1));
        return clip;
    }

    protected override void Awake() => Init();

    void Init()
    {
        // A set player marks the setup as done, so Awake and later calls add the clip only once.
        if (player != null) return;
        rt = rectTransform;
        puzzlePart ??= GetComponent<PuzzlePart>();
        player = GetComponent<ClipPlayer>() ?? AddComponent<ClipPlayer>();
        player.playAutomatically = false;
        if (goAwayAnimation != null) player.AddClip(goAwayAnimation, goAwayAnimation.name);
    }

    protected override void Update()
    {
        if (goAwayTest)
        {
            goAwayTest = false;
            GoAwayAnimated(null, null);
        }
        if (isMoving)
        {
            Engine.RequestRedraw();
            // Linear and unclamped: from (0, 0) to (100, 40), progress 0.25 gives (25, 10). A last
            // step can push progress above 1, so the glides write targetPos exactly when they end.
            Vector2 p = startPos + (targetPos - startPos) * progress;
            transform.localPosition = new Vector3(p.x, p.y, 0);
        }
    }

    Vector2 LocalPos => transform.localPosition;

    public void GoAwayAnimated(AudioClip? awaySound, Callback? OnFinish)
    {
        Init();
        if (puzzlePart == null) return;
        float d = (LocalPos - puzzlePart.GetAwayPos()).magnitude;
        // Closer than 20 local units, the piece takes a 0.2 s glide without the sound or the clip.
        if (d < 20)
        {
            StartCoroutine(doGoAwayShort(0.2f));
            return;
        }
        MyUtils.PlaySound(awaySound);
        StartCoroutine(doGoAway(OnFinish));
    }

    public void GoHomeAnimated(float time, Callback? OnFinish) => StartGoHome(time, OnFinish);

    internal void StartGoHome(float time, Callback? OnFinish)
    {
        Init();
        StartCoroutine(doGoHomeAnimated(time, OnFinish));
    }

    IEnumerator doGoAway(Callback? OnFinish)
    {
        progress = 0;
        startPos = LocalPos;
        targetPos = puzzlePart!.GetAwayPos();
        isMoving = true;
        puzzlePart.state = PuzzlePart.State.MovingAway;
        // The clip drives progress from here; the loop below only waits for the player to stop.
        if (goAwayAnimation != null) player!.Play(goAwayAnimation.name);
        while (player!.isPlaying) yield return null;
        isMoving = false;
        puzzlePart.state = PuzzlePart.State.Away;
        OnFinish?.Invoke();
    }

    IEnumerator doGoAwayShort(float time)
    {
        progress = 0;
        startPos = LocalPos;
        targetPos = puzzlePart!.GetAwayPos();
        puzzlePart.state = PuzzlePart.State.MovingAway;
        // The lower bound keeps the division by time below away from zero.
        time = Mathf.Clamp(time, 0.01f, 999);
        isMoving = true;
        while (true)
        {
            // Adds this frame's share of the move: with time 0.2, a 0.05 s frame adds 0.25. The
            // clamp lets one long frame count as the whole move at most.
            progress += Mathf.Clamp(Time.deltaTime / time, 0, 1);
            yield return null;
            if (progress >= 1)
            {
                puzzlePart.state = PuzzlePart.State.Away;
                transform.localPosition = new Vector3(targetPos.x, targetPos.y, 0);
                isMoving = false;
                yield break;
            }
        }
    }

    IEnumerator doGoHomeAnimated(float time, Callback? OnFinish)
    {
        float startReal = Time.realtimeSinceStartup;
        progress = 0;
        startPos = LocalPos;
        targetPos = puzzlePart != null ? puzzlePart.GetHomePos() : Vector2.zero;
        // Home is set when the glide starts, not when it lands, so OnBeginDrag already refuses the
        // piece on its way.
        if (puzzlePart != null) puzzlePart.state = PuzzlePart.State.Home;
        time = Mathf.Clamp(time, 0.01f, 999);
        isMoving = true;
        while (true)
        {
            progress += Mathf.Clamp(Time.deltaTime / time, 0, 1);
            yield return null;
            Log.Info("* doGoHomeAnimated " + progress.ToString(CultureInfo.InvariantCulture));
            if (progress >= 1)
            {
                Log.Info("* doGoHomeAnimated done" + (Time.realtimeSinceStartup - startReal).ToString(CultureInfo.InvariantCulture));
                transform.localPosition = new Vector3(targetPos.x, targetPos.y, 0);
                isMoving = false;
                // Called last, so the callback finds the piece exactly on its target with isMoving
                // cleared.
                OnFinish?.Invoke();
                yield break;
            }
        }
    }
}
