using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// Fades and gates a whole UI subtree: alpha multiplies every graphic below it, interactable switches its
/// controls off, blocksRaycasts false lets pointers pass through it (its children get no events).
/// Groups nest by multiplying and and-ing, unless a group ignores the ones above it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
