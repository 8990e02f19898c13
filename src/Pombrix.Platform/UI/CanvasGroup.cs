namespace Pombrix.Platform;

/// <summary>Fades a whole subtree and can stop it from taking hits.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
