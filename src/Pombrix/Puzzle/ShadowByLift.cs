using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// Lets the puzzle rectangle's drop shadow show only as far as the picture is lifted: its strength follows the
/// shadow's offset, from none at the resting offset to full at the lifted one. A hard shadow a pixel or two
/// beside a picture that sits on a matching background reads as a dark line along its right and bottom edges,
/// so the finished picture at rest shows none, while the zoom during the animal's sound still casts one.
/// </summary>
public sealed class ShadowByLift : MonoBehaviour
{
    /// <summary>The length of the resting offset (1, -2), and at and below it no shadow.</summary>
    public float restingLength = 2.25f;
    /// <summary>The length of the lifted offset (7, -8), and at and above it the full shadow.</summary>
    public float liftedLength = 10.6f;
    public float liftedAlpha = 0.35f;

    Shadow? shadow;
    float shownFor = -1;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (!shadow.IsAlive()) shadow = GetComponent<Shadow>();
        if (shadow == null) return;
        float length = shadow.effectDistance.magnitude;
        if (length == shownFor) return;
        shownFor = length;
        float k = Mathf.Clamp01((length - restingLength) / (liftedLength - restingLength));
        shadow.effectColor = shadow.effectColor.WithAlpha(liftedAlpha * k);
    }
}
