using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;

namespace Kinzo.Engine.UI;

/// <summary>
/// The common ground of the controls a player works with: an interactable flag that an enclosing
/// group can also switch off, and whether the pointer is over the control.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;

    public bool isHovered { get; private set; }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            OnInteractableChanged();
        }
    }

    /// <summary>Interactable itself and not switched off by an enclosing group.</summary>
    public bool IsInteractable() => _interactable && GroupsAllowInteraction(Node);

    internal static bool GroupsAllowInteraction(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<GroupAlpha>();
            if (g != null && g.isActiveAndEnabled)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }

    protected virtual void OnInteractableChanged() { }

    protected internal override void OnDisable() => isHovered = false;

    public virtual void OnPointerEnter(PointerEventData e) => isHovered = true;
    public virtual void OnPointerExit(PointerEventData e) => isHovered = false;
}
