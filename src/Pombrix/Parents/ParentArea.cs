using Pombrix.Platform;
using Pombrix.Puzzle;

namespace Pombrix.Parents;

/// <summary>The parent area's long-lived objects in the first scene: the rating coordinator with its review request.</summary>
public static class ParentArea
{
    /// <summary>Adds the coordinator (it outlives the scene) and lets it hear every completed puzzle.</summary>
    public static void AddTo(GameObject questionTemplate) => AddTo(() => questionTemplate);

    /// <summary>The same, with a question template made when it is first needed.</summary>
    public static void AddTo(Func<GameObject> questionTemplate)
    {
        var coordinator = new GameObject("DoYouLikeThisApp");
        coordinator.AddComponent<DoYouLikeThisApp>();
        coordinator.AddComponent<UI.MyPopupOpener>().templateSource = questionTemplate;
        coordinator.AddComponent<GoogleInAppReview>();
        PuzzleControl.afterPuzzlePlay -= DoYouLikeThisApp.OnAfterPuzzlePlay;
        PuzzleControl.afterPuzzlePlay += DoYouLikeThisApp.OnAfterPuzzlePlay;
    }
}
