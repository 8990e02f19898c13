using Pombrix.Parents;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.MyPuzzles;

/// <summary>The settings' "my puzzles": behind the parental gate it opens the list of one's own puzzles, where
/// a grown-up makes a new one or removes one.</summary>
public sealed class MyPuzzlesButton : MonoBehaviour
{
    public ParentalGate? parentalGateTemplate;
    public GameObject? listTemplate;

    protected override void Start() => GetComponent<MyTweenButton>()?.onClick.AddListener(Ask);

    public void Ask() => ParentalGate.Open(parentalGateTemplate, gameObject, ParentalGateRequester.FindMainCanvas(), "");

    public void ParentalGateAccept() => ParentPopups.Open(listTemplate, MainCanvas.GetCanvas(), "");

    public void ParentalGateCancel() { }
}
