using System.Collections;
using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.Settings;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>
/// The play half of the controller: scatter the pieces, hear each landing, and when the last piece is home
/// run the completion: balloons, a sparkle on every piece, the finished picture, the animal's sound with a
/// zoom, the name shown and spoken, the next-puzzle button. A tap on the finished picture replays the sound.
/// </summary>
public partial class PuzzleControl
{
    /// <summary>Puzzles completed since the app started; never stored.</summary>
    public static int completedPuzzleCount { get; private set; }

    /// <summary>The rating flow's after-play check hears the completed count here.</summary>
    public static event Action<int>? afterPuzzlePlay;

    /// <summary>Raised once the completion sequence has shown the next-puzzle button and is idle.</summary>
    public event Action? puzzleFinished;

    public void Play()
    {
        FinishLoadingPictures();
        FinishLoadingSounds();
        FBA.LogEventStrLong("Puzzle_Play", "PuzzleName", PuzzleName, "Pieces", PieceCount);
        PuzzleLevelGrowth.OnPlayStarted();
        startPlayTime = Time.realtimeSinceStartup;
        StartCoroutine(doPlay());
    }

    IEnumerator doPlay()
    {
        yield return null;
        // The array is filled only here, a frame after Play; until then the home checks see
        // whatever array was there before.
        puzzleParts = GetComponentsInChildren<PuzzlePart>(includeInactive: true).ToArray();
        foreach (var part in puzzleParts) part.GoAway(true, false);
        MyUtils.PlayClip(playSound, false);
    }

    /// <summary>The pieces of the puzzle as loaded (its layout record's count).</summary>
    public int PieceCount => puzzleInfo?.puzzlePartInfos?.Count ?? 0;

    /// <summary>
    /// An empty array counts as all home, so the answer means something only after doPlay has
    /// gathered the pieces.
    /// </summary>
    public bool IsAllPuzzlePartsAtHome()
    {
        foreach (var part in puzzleParts)
            if (part.state != PuzzlePart.State.Home) return false;
        return true;
    }

    public void OnPuzzlePartHome(PuzzlePart part)
    {
        Log.Info("* OnPuzzlePartHome() " + part.gameObject.name);
        CheckAndAlertIfAllFlexiAtHome();
        if (IsAllPuzzlePartsAtHome()) OnPuzzleCompleted();
    }

    /// <summary>
    /// Latches on the first landing that finds no flagged piece away from home, which with no
    /// flagged pieces at all is the very first landing. MakePuzzle clears the latch.
    /// </summary>
    public void CheckAndAlertIfAllFlexiAtHome()
    {
        if (isFlexiAlerted) return;
        foreach (var part in puzzleParts)
            if (part.puzzlePartInfo?.isKidozFlexy == true && part.state != PuzzlePart.State.Home) return;
        isFlexiAlerted = true;
        // The advertising subsystem would show its flexible ad here; this build has none.
    }

    void OnPuzzleCompleted()
    {
        if (isPuzzleAssembled) return; // a late landing report after the completion began
        isPuzzleAssembled = true;
        if (balloonGenerator != null)
        {
            balloonGenerator.onFinishBalloons += OnFinishBalloons;
            balloonGenerator.gameObject.SetActive(true);
        }
        long seconds = startPlayTime < 0 ? 0 : (long)(Time.realtimeSinceStartup - startPlayTime);
        FBA.LogEvent("Puzzle_Complete", ("PuzzleName", PuzzleName), ("Time_s", seconds), ("Pieces", PieceCount));
        completedPuzzleCount++;
        PuzzleLevelGrowth.OnFinished();
        if (balloonGenerator == null) OnFinishBalloons();
    }

    void OnFinishBalloons()
    {
        Log.Info("* OnPuzzleCompleted(), name: ".Bold() + PuzzleName);
        if (balloonGenerator != null) balloonGenerator.RemoveAllFinishListeners();
        StartCoroutine(doPlayParticlesAndSounds());
    }

    IEnumerator doPlayParticlesAndSounds()
    {
        StartFinishGlide();
        if (RectImage is { } image) image.material = null;
        SetImageTexture(puzzleImage);
        MyUtils.PlayClip(finishSound, false);
        foreach (var part in puzzleParts)
        {
            if (part.IsAlive()) part.PlayParticleSystem();
            yield return new WaitForSeconds(0.05f);
        }
        ClearPuzzleParts();
        yield return new WaitForSeconds(0.3f);
        isPuzzleCompleted = true;
        _playingSound = false;
        ImageClickAction();
    }

    /// <summary>How long the finished picture takes from its play place to its finished place.</summary>
    public const float FinishGlideTime = 0.5f;

    /// <summary>How far the picture stands from its play place (0) to its finished place (1), eased.</summary>
    public float finishedPlaceShare;
    Vector3 playPlace_iPad, playPlace_S8;
    Coroutine? finishGlide;
    OnRectResizeEvent? followedResize;

    // The pieces stand anywhere the record put them, often off-centre; the finished picture glides to the
    // middle and grows, during the sparkles, so the sound and its zoom start where they always did.
    void StartFinishGlide()
    {
        if (Scaler is not { } scaler) return;
        if (finishGlide != null) StopCoroutine(finishGlide);
        if (finishedPlaceShare <= 0) (playPlace_iPad, playPlace_S8) = (scaler.posScale_iPad, scaler.posScale_S8);
        FollowPageResize();
        finishGlide = StartCoroutine(GlideToFinishedPlace());
    }

    IEnumerator GlideToFinishedPlace()
    {
        float from = finishedPlaceShare, elapsed = 0;
        while (true)
        {
            elapsed += Time.deltaTime;
            finishedPlaceShare = from + (1 - from) * EaseCurves.Evaluate(EaseType.Sine, EaseMode.InOut, elapsed / FinishGlideTime);
            ShowFinishedPlace();
            if (elapsed >= FinishGlideTime) break;
            yield return null;
        }
        finishGlide = null;
    }

    /// <summary>The scaler's references set to the share of the way to this page's finished place. Both
    /// references get the same finished place, so the scaler's blend by aspect keeps it exact.</summary>
    void ShowFinishedPlace()
    {
        if (Scaler is not { } scaler) return;
        Vector2 page = canvas.IsAlive() ? canvas!.rectTransform.rect.size : Canvas.Size;
        var finished = PlayPageLayout.FinishedPlace(page, scaler.PivotBottom, playSoundScale);
        scaler.PlaceNow(Vector3.Lerp(playPlace_iPad, finished, finishedPlaceShare), Vector3.Lerp(playPlace_S8, finished, finishedPlaceShare));
    }

    void FollowPageResize()
    {
        if (followedResize.IsAlive()) return;
        followedResize = canvas.IsAlive() ? canvas!.GetComponent<OnRectResizeEvent>() : null;
        if (followedResize != null) followedResize.onRectResize += OnPageResized;
    }

    // The finished place belongs to the page's shape: a new shape gets its own at once, mid-glide too.
    void OnPageResized()
    {
        if (finishedPlaceShare > 0) ShowFinishedPlace();
    }

    /// <summary>Back to the play place at once (a new or rebuilt puzzle stands where its record puts it).</summary>
    void LeaveFinishedPlace()
    {
        if (finishGlide != null) StopCoroutine(finishGlide);
        finishGlide = null;
        if (finishedPlaceShare <= 0) return;
        finishedPlaceShare = 0;
        Scaler?.PlaceNow(playPlace_iPad, playPlace_S8);
    }

    public void OnPointerClick(PointerEventData e) => ImageClickAction();

    public void ImageClickAction()
    {
        if (!isPuzzleCompleted || _playingSound) return;
        StartCoroutine(puzzle?.isMusical == true ? doPlayInstrumentMusic() : doPlayAnimalSound());
    }

    public void OnInstrumentPressed() => _isInstrumentPressed = true;

    IEnumerator doPlayAnimalSound()
    {
        _playingSound = true;
        Scaler?.TweenScaleK(playSoundScale, 0.3f);
        SetShasowSize(new Vector2(7, -8), 0.3f);
        float length = MyUtils.PlayClip(animalSound, false);
        // The zoom and the deep shadow are held for as long as PlayClip's result says, then eased
        // back.
        yield return new WaitForSeconds(length);

        Scaler?.TweenScaleK(1f, 0.3f);
        SetShasowSize(new Vector2(1, -2), 0.3f);
        ShowNameLabel();
        yield return new WaitForSeconds(0.5f);

        ShowButtonNext();
        yield return new WaitForSeconds(0.3f);

        RaiseAfterPuzzlePlay();
        if (crossPromo != null) crossPromo.SetActive(true);
        // Cleared before the event, so a listener that calls ImageClickAction is not turned away.
        _playingSound = false;
        RaiseFinished();
    }

    void ShowNameLabel()
    {
        if (!AppSettings.ShowAnimalName) return;
        if (animalNameLabel == null)
        {
            Log.Error("animalNameLabel == NULL");
            return;
        }
        // Showing it again reopens it: the label pops and speaks each time it becomes active.
        animalNameLabel.gameObject.SetActive(false);
        animalNameLabel.gameObject.SetActive(true);
    }

    void ShowButtonNext()
    {
        if (buttonNext != null) buttonNext.Visible = true; // its own fade
    }

    /// <summary>
    /// Replays come through here too and pass the same count, which rises only in
    /// OnPuzzleCompleted. An exception is reported rather than let into the calling coroutine,
    /// where it would leave _playingSound set and block further taps.
    /// </summary>
    static void RaiseAfterPuzzlePlay()
    {
        var listeners = afterPuzzlePlay;
        if (listeners == null) return;
        try { listeners(completedPuzzleCount); }
        catch (Exception e) { Engine.ReportException(e); }
    }

    void RaiseFinished()
    {
        try { puzzleFinished?.Invoke(); }
        catch (Exception e) { Engine.ReportException(e); }
    }

    IEnumerator doPlayInstrumentMusic()
    {
        _playingSound = true;
        // Forgets a press from before this run, which would otherwise end the music at once.
        _isInstrumentPressed = false;
        var info = puzzleInfo ?? new PuzzleInfo();
        var instrument = puzzleInstrumentImage;
        if (instrument != null)
        {
            instrument.transform.localScale = new Vector3(info.instrumentScale.x, info.instrumentScale.x, 1);
            instrument.transform.anchoredPosition = info.instrumentShift;
        }
        StartCoroutine(ShowHideInstrument2(true, 0.3f));
        yield return new WaitForSeconds(0.15f);

        StartCoroutine(MoveScaleInstrument(true, 0.3f));
        yield return new WaitForSeconds(0.3f);

        var music = instrument?.GetComponent<InstrumentMusic>();
        // One frame's time is taken off in advance for the yield that follows. Without an
        // InstrumentMusic the result is not above zero, so the waiting loop is skipped.
        float remaining = (music != null ? music.PlayMusic(animalSound) : 0) - Time.deltaTime;
        yield return null;
        while (remaining > 0 && !_isInstrumentPressed)
        {
            remaining -= Time.deltaTime;
            yield return null;
        }
        if (_isInstrumentPressed) music?.StopMusic();
        StartCoroutine(MoveScaleInstrument(false, 0.3f));
        // Shorter than the 0.3 s move, so the picture starts to return while the instrument is
        // still shrinking.
        yield return new WaitForSeconds(0.21f);

        StartCoroutine(ShowHideInstrument2(false, 0.3f));
        ShowNameLabel();
        yield return new WaitForSeconds(0.5f);

        ShowButtonNext();
        yield return new WaitForSeconds(0.3f);

        if (crossPromo != null) crossPromo.SetActive(true);
        _playingSound = false;
        RaiseFinished();
    }

    IEnumerator ShowHideInstrument2(bool show, float time)
    {
        var instrument = puzzleInstrumentImage;
        var picture = RectImage;
        if (show)
        {
            // With time 0.3 the instrument fades in over 0.2 s; the picture starts fading out at
            // 0.1 s and ends at 0.4 s, about 0.1 s after this coroutine is done.
            if (instrument != null) StartCoroutine(ShowHideImage(instrument, true, time * 2 / 3));
            yield return new WaitForSeconds(time / 3);
            if (picture != null) StartCoroutine(ShowHideImage(picture, false, time));
            yield return new WaitForSeconds(time * 2 / 3);
        }
        else
        {
            if (picture != null) StartCoroutine(ShowHideImage(picture, true, time));
            yield return new WaitForSeconds(time * 2 / 3);
            if (instrument != null) StartCoroutine(ShowHideImage(instrument, false, time / 3));
            yield return new WaitForSeconds(time / 3);
            // Only the instrument is switched off. The picture is on the controller's own object,
            // so it is hidden by alpha alone.
            if (instrument != null) instrument.gameObject.SetActive(false);
        }
    }

    static IEnumerator ShowHideImage(Graphic image, bool show, float time)
    {
        if (show)
        {
            image.color = image.color.WithAlpha(0);
            image.gameObject.SetActive(true);
        }
        else image.color = image.color.WithAlpha(1);
        float elapsed = 0;
        while (true)
        {
            elapsed += Time.deltaTime;
            float k = time <= 0 ? 1 : Mathf.Clamp01(elapsed / time);
            image.color = image.color.WithAlpha(show ? k : 1 - k);
            // Tested after the alpha is written, so the last step lands exactly on 1 or 0 even
            // when a frame overshoots; a zero time finishes in one step.
            if (elapsed >= time) yield break;
            yield return null;
        }
    }

    IEnumerator MoveScaleInstrument(bool toCenter, float time)
    {
        var instrument = puzzleInstrumentImage;
        if (instrument == null) yield break;
        var info = puzzleInfo ?? new PuzzleInfo();
        var rotation = instrument.GetComponent<InstrumentRotation>();
        var t = instrument.transform;
        if (toCenter)
        {
            t.localScale = new Vector3(info.instrumentScale.x, info.instrumentScale.x, 1);
            t.anchoredPosition = info.instrumentShift;
            rotation?.StartRotation();
        }
        else
        {
            t.localScale = new Vector3(info.instrumentScale.y, info.instrumentScale.y, 1);
            t.anchoredPosition = Vector2.zero;
            rotation?.StopRotation(time);
        }
        float elapsed = 0;
        while (true)
        {
            elapsed += Time.deltaTime;
            float k = time <= 0 ? 1 : elapsed / time;
            if (!toCenter) k = 1 - k;
            float kc = Mathf.Clamp01(k);
            // The scale's x is the size at the resting place and y the size at the centre; kc runs
            // from 0 to 1 going in and back going out. With x 0.5 and y 1, halfway gives 0.75 and
            // half the shift.
            float s = info.instrumentScale.x + (info.instrumentScale.y - info.instrumentScale.x) * kc;
            t.localScale = new Vector3(s, s, 1);
            t.anchoredPosition = info.instrumentShift * (1 - kc);
            if (elapsed >= time) yield break;
            yield return null;
        }
    }

    /// <summary>The puzzle rectangle's shadow: on exactly when the target offset is not zero, animated over time.</summary>
    public void SetShasowSize(Vector2 target, float time)
    {
        var shadow = PuzzleShadow;
        if (shadow == null) return;
        // Compares the squared length, so an offset shorter than 0.00001 counts as zero. A zero
        // target switches the shadow off at once, without waiting for the animation.
        shadow.enabled = target.sqrMagnitude >= 1e-10f;
        if (time > 0.01f && gameObject.activeInHierarchy) StartCoroutine(doSetShasowSize(target, time));
        else shadow.effectDistance = target;
    }

    IEnumerator doSetShasowSize(Vector2 target, float time)
    {
        var shadow = PuzzleShadow!;
        Vector2 start = shadow.effectDistance;
        float elapsed = 0;
        while (elapsed < time)
        {
            // Load clears this flag and zeroes the shadow; stopping here keeps a running animation
            // from writing its old offset over that.
            if (!isPuzzleCompleted) yield break;
            elapsed += Time.deltaTime;
            shadow.effectDistance = start + (target - start) * Mathf.Clamp01(elapsed / time);
            yield return null;
        }
    }

    /// <summary>Brings every waiting piece home, 0.21 s apart; the normal completion follows.</summary>
    public void DebugPlayFinish()
    {
        balloonGenerator?.StopBalloons();
        StartCoroutine(doDebugPlayFinish());
    }

    IEnumerator doDebugPlayFinish()
    {
        foreach (var part in puzzleParts)
        {
            // The loop spans many frames, in which pieces may be cleared or brought home by hand;
            // those are passed over without a wait.
            if (!part.IsAlive() || part.state == PuzzlePart.State.Home) continue;
            part.GoHomeAnimated(0.02f);
            yield return new WaitForSeconds(0.21f);
        }
    }

    protected override void OnDestroy()
    {
        OnRectResizeEvent.Unsubscribe(followedResize, OnPageResized);
        if (startPlayTime > 0 && !isPuzzleAssembled)
            AM.LogEvent("Puzzle", "Cancel", PuzzleName, ((long)(Time.realtimeSinceStartup - startPlayTime)).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    internal static void ResetForTests()
    {
        PuzzlePart.ResetForTests();
        completedPuzzleCount = 0;
        afterPuzzlePlay = null;
    }
}
